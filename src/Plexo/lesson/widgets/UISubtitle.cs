using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

/// <summary>
/// One sentence as a rich-text line: the part already read takes the fill colour, evaluation results colour each
/// word by its score, and single words can be highlighted. Every tag written here is closed again.
/// </summary>
public partial class UISubtitle : NodeComponent
{
    public const string DefaultColor = "Default";
    public const string Green = "37c80eff";
    public const string DarkGrey = "333333ff";
    public const string Red = "ff4242ff";
    public const string LightGrey = "d8d8d8ff";
    public const string Black = "000000ff";
    public const float DotSeconds = 1f;

    public UiText? LineText;
    public List<UiImage?> CDDots = new();
    public UiRect? DotsRoot;
    public float AllWight;
    public E_Sub_CDMode _cdMode;
    public string _currentText = "";
    public string _bgColor = COLOR_CONST_STRING.Grey;
    public string _fillColor = COLOR_CONST_STRING.Blue;
    public int _strIndex;
    public bool _updated;
    public List<int> indexS = new();
    public bool EnterCol = true;
    public string outStr = "";

    // A sentence given before the first frame keeps its colours: the first-frame step only prepares an empty line.
    private bool _textGiven;
    private bool _wightTaken;

    protected override IEnumerator? OnFirstFrame()
    {
        Start();
        return null;
    }

    /// <summary>The first-frame step.</summary>
    public virtual void Start()
    {
        if (LineText.IsAlive())
            LineText.Color = Rgba.White;
        if (_textGiven)
            return;
        _bgColor = COLOR_CONST_STRING.Grey;
        _fillColor = COLOR_CONST_STRING.Blue;
        _strIndex = 0;
    }

    public virtual void Reset()
    {
        _strIndex = 0;
        SetText("", E_Sub_CDMode.None);
    }

    public virtual void SetText(string text, E_Sub_CDMode mode)
    {
        text ??= "";
        _textGiven = true;
        _strIndex = 0;
        // After SetDefaultText the line has no background colour; a tag naming "Default" would show as text.
        Show(_bgColor == DefaultColor ? text : Tag(_bgColor, text));
        _currentText = text;
        if (!_wightTaken && LineText.IsAlive())
        {
            AllWight = LineText.Rect.Width;
            _wightTaken = true;
        }
    }

    public virtual void SetDefaultText(string text, E_Sub_CDMode mode)
    {
        text ??= "";
        _textGiven = true;
        _strIndex = 0;
        _bgColor = DefaultColor;
        Show(text);
        _currentText = text;
    }

    public virtual void UpdateSubtitle(float percent, bool readTurnColor)
    {
        var index = Math.Max(0, (int)(Math.Min(percent, 1f) * _currentText.Length));
        if (index == _strIndex)
        {
            _updated = false;
            return;
        }
        _updated = true;
        _strIndex = index;
        if (readTurnColor)
            Show(GetColorChangingString(index));
    }

    public string GetColorChangingString(int index)
    {
        index = Math.Clamp(index, 0, _currentText.Length);
        var read = _currentText[..index];
        var rest = _currentText[index..];
        return _bgColor == DefaultColor
            ? string.Format(CultureInfo.InvariantCulture, "<color=#{0}>{1}</color>{2}", _fillColor, read, rest)
            : string.Format(CultureInfo.InvariantCulture, "<color=#{0}>{1}</color><color=#{2}>{3}</color>", _fillColor, read, _bgColor, rest);
    }

    public void SetBestFit(bool on)
    {
        if (LineText.IsAlive())
            LineText.BestFit = on;
    }

    // ---- word colours ---------------------------------------------------------------------------

    /// <summary>Colours the words by the final result: good green, fair dark grey, weak red.</summary>
    public void SetColor(string? result) => ColourByResult(result, score =>
        score >= Const.THRESHOLD3 ? Green : score >= Const.RIGHT_SCORE ? DarkGrey : Red);

    /// <summary>Colours the words by a partial result while the child is still reading: good green, the rest dark grey.</summary>
    public void ContinueSetColor(string? result) => ColourByResult(result, score =>
        score >= Const.THRESHOLD3 ? Green : DarkGrey);

    // The result is the host's "word:score,word:score" list. Words are looked up in the lowered sentence, or in it
    // without apostrophes (one apostrophe assumed per such word); a word that cannot end the segment before it is
    // folded into that segment.
    private void ColourByResult(string? result, Func<float, string> colourOf)
    {
        if (result == null || !result.Contains(':'))
            return;
        var lower = _currentText.ToLowerInvariant();
        var bare = lower.Replace("'", "");
        var items = result.Split(',');
        var pos = 0;
        var shift = 0;
        var line = new StringBuilder();
        var i = 0;
        while (i < items.Length)
        {
            if (!TryReadItem(items[i], out var word, out var score))
            {
                Extends.ToLogFormat("Subtitle: the result item \"{0}\" has no score; the line stays as it was", items[i]).PrintError();
                return;
            }
            var from = pos;
            var inLower = IndexFrom(lower, word, pos);
            if (inLower >= 0)
            {
                pos = inLower;
            }
            else
            {
                var inBare = IndexFrom(bare, word, pos - shift);
                if (inBare >= 0)
                {
                    pos = inBare + shift;
                    shift++;
                }
            }
            // Text the result skipped (an opening quotation mark, say) stays visible in the background colour.
            if (pos > from)
                line.Append(Background(_currentText[from..pos]));

            var next = i + 1;
            var len = -1;
            for (; next < items.Length; next++)
            {
                var candidate = WordOf(items[next]);
                int found;
                if (lower.Contains(candidate, StringComparison.Ordinal))
                {
                    var at = IndexFrom(lower, candidate, pos + word.Length);
                    found = at - pos;
                    if (at < 0)
                        found = -1;
                }
                else if (bare.Contains(candidate, StringComparison.Ordinal))
                {
                    var at = IndexFrom(bare, candidate, pos - shift + word.Length);
                    found = at < 0 ? -1 : at - (pos - shift);
                }
                else
                {
                    continue;
                }
                if (found >= 1)
                {
                    len = found;
                    break;
                }
            }
            if (i == items.Length - 1 || len < 1)
                len = lower.Length - pos;
            pos = Math.Min(pos, _currentText.Length);
            var segment = len < 1 ? _currentText[pos..] : _currentText.Substring(pos, Math.Min(len, _currentText.Length - pos));
            line.Append("<color=#").Append(colourOf(score)).Append('>').Append(segment).Append("</color>");
            pos += segment.Length;
            i = next;
        }
        Show(line.ToString());
    }

    private static bool TryReadItem(string item, out string word, out float score)
    {
        word = WordOf(item);
        score = 0;
        var parts = item.Split(':');
        return parts.Length >= 2 && float.TryParse(parts[1].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out score);
    }

    private static string WordOf(string item)
    {
        var colon = item.IndexOf(':');
        return (colon < 0 ? item : item[..colon]).Trim();
    }

    private static int IndexFrom(string text, string word, int start) =>
        start < 0 || start > text.Length ? -1 : text.IndexOf(word, start, StringComparison.Ordinal);

    private string Background(string text) => _bgColor == DefaultColor ? text : Tag(_bgColor, text);

    // ---- highlights -----------------------------------------------------------------------------

    [GeneratedRegex(@"\s+")]
    private static partial Regex Blanks();

    /// <summary>Shows the sentence light grey with every occurrence of the word (given in lower case) in black.</summary>
    public void HighLightWord(string sentence, string word)
    {
        sentence ??= "";
        word ??= "";
        var compare = Blanks().Replace(sentence.Replace(',', ' ').Replace('.', ' ').Replace('!', ' ').Replace('?', ' ')
            .Replace("\n", " _ ").Trim(), " ").Split(' ');
        var display = Blanks().Replace(sentence.Replace("\n", " _ "), " ").Split(' ');
        var line = new StringBuilder("<color=#" + LightGrey + ">");
        for (var k = 0; k < display.Length; k++)
        {
            var last = k == display.Length - 1;
            var token = k < compare.Length ? compare[k].ToLowerInvariant() : null;
            if (token != null && (token == word || token.Replace("'", "") == word))
            {
                line.Append("</color><color=#" + Black + ">").Append(display[k]);
                if (!last)
                    line.Append("</color><color=#" + LightGrey + ">");
            }
            else
            {
                line.Append(display[k]);
            }
            if (!last)
                line.Append(' ');
        }
        line.Append("</color>");
        Show(line.ToString().Replace(" _ ", "\n"));
    }

    /// <summary>Shows the current sentence in black with every occurrence of the word in the given colour, as written.</summary>
    public void SetWhichWordColor(string word, string color)
    {
        indexS.Clear();
        EnterCol = true;
        word = (word ?? "").ToLowerInvariant();
        var lower = _currentText.ToLowerInvariant();
        if (word.Length > 0)
        {
            for (var at = lower.IndexOf(word, StringComparison.Ordinal); at >= 0; at = IndexFrom(lower, word, at + word.Length))
                indexS.Add(at);
        }
        var line = new StringBuilder();
        if (indexS.Count == 0)
        {
            line.Append(Tag(Black, _currentText));
        }
        else
        {
            var end = 0;
            foreach (var at in indexS)
            {
                line.Append(Tag(Black, _currentText[end..at])).Append(Tag(color, _currentText.Substring(at, word.Length)));
                end = at + word.Length;
            }
            line.Append(Tag(Black, _currentText[end..]));
        }
        outStr = line.ToString();
        Show(outStr);
    }

    // ---- count-down -----------------------------------------------------------------------------

    /// <summary>The dots turn grey, then light up one per second; nothing in the system starts this plain one.</summary>
    public virtual IEnumerator CountDown()
    {
        ColourDots(COLOR_CONST.Grey);
        yield return Wait.Seconds(DotSeconds);
        foreach (var dot in CDDots)
        {
            LightDot(dot);
            yield return Wait.Seconds(DotSeconds);
        }
        SetDotsShown(false);
    }

    protected void ColourDots(Rgba colour)
    {
        foreach (var dot in CDDots)
        {
            if (dot.IsAlive())
                dot.Color = colour;
        }
    }

    protected void LightDot(UiImage? dot)
    {
        if (dot.IsAlive())
            dot.Color = _cdMode == E_Sub_CDMode.Blue ? COLOR_CONST.Blue : COLOR_CONST.Yellow;
    }

    protected void SetDotsShown(bool on)
    {
        if (DotsRoot.IsAlive())
            DotsRoot.Node.SetActive(on);
    }

    protected void Show(string line)
    {
        if (LineText.IsAlive())
            LineText.Text = line;
    }

    private static string Tag(string colour, string text) => "<color=#" + colour + ">" + text + "</color>";
}
