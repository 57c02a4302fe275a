using System.Text;

/// <summary>
/// A word label on a background that fits itself to the word. It fades, pops in, darkens, and lights up single
/// letters or letter groups while the word is spelled.
/// </summary>
public class WordAnim : NodeComponent, ISpellAlphabet
{
    public UiText? _wordText;
    public UiImage? _wordBG;
    public OpacityGroup? _canvasGroup;
    public string _colorHead = "<color=#";
    public string _colorMid = ">";
    public string _colorEnd = "</color>";
    public string _blueColor = "00A1FF";
    public string _grayColor = "F3F3F3";
    public string _wordStr = "";
    public string _tempString = "";
    public Rgba _gray = new(0.95f, 0.95f, 0.95f, 1f);
    public Vector2 extent;
    public Rgba _tempColor;

    public void SetText(string text)
    {
        text ??= "";
        if (_wordText is not null) _wordText.Text = text;
        _wordStr = text;
        StartRoutine(SizeBackground(text.Length));
    }

    /// <summary>For words in a fixed box whose font size best fit picks.</summary>
    public void SetText1(string text)
    {
        text ??= "";
        if (_wordText is not null) _wordText.Text = text;
        _wordStr = text;
        StartRoutine(SizeBackgroundInBox());
    }

    public void SetAlpha(float a)
    {
        if (_canvasGroup is not null) _canvasGroup.Alpha = a;
    }

    public void ShowWord()
    {
        SetAlpha(1);
        if (_wordBG is null) return;
        var bg = _wordBG.Node;
        Tweens.ScaleTo(bg, bg.LocalScale, 0.5).From(Vector3.Zero).SetEase(Ease.InOutSine);
    }

    public void HideWord() => StartRoutine(FadeOut());

    public void TweenWordColor() => StartRoutine(Darken());

    public void SetWordColor(int index, int length)
    {
        var sb = new StringBuilder();
        int last = length < 1 ? index : index + length - 1;
        for (int i = 0; i < _wordStr.Length; i++)
        {
            bool lit = i >= index && i <= last;
            sb.Append(_colorHead).Append(lit ? _blueColor : _grayColor).Append(_colorMid)
              .Append(_wordStr[i]).Append(_colorEnd);
        }
        _tempString = sb.ToString();
        if (_wordText is not null) _wordText.Text = _tempString;
    }

    public void ResetWordColor()
    {
        if (_wordText is null) return;
        _wordText.Text = _wordStr;
        _wordText.Color = _gray;
    }

    IEnumerator SizeBackground(int n)
    {
        // The preferred size is only right once the text has been through a frame.
        yield return Wait.NextFrame;
        // An empty word has no average character to pad with; the background keeps its size.
        if (n == 0 || _wordText is null || _wordBG is null) yield break;
        _wordBG.Rect.SizeDelta = new Vector2(_wordText.PreferredWidth * (n + 3) / n, _wordText.PreferredHeight * 1.5f);
    }

    IEnumerator SizeBackgroundInBox()
    {
        if (_wordText is null) yield break;
        if (_wordBG is not null) _wordBG.Enabled = false;
        extent = _wordText.Rect.Size;
        yield return Wait.NextFrame;
        if (_wordText is null || _wordBG is null) yield break;
        // Lines and the best-fit size come from the generated layout, which must cover this text.
        UiCanvas.ForceUpdateAll();
        float h = 0;
        foreach (var line in _wordText.Layout.Lines) h += line.Height;
        float scale = MainCanvasScale();
        float w = _wordText.PreferredWidth * _wordText.ChosenSize / _wordText.FontSize / scale;
        _wordBG.Rect.SizeDelta = new Vector2(MathF.Min(extent.X, w) + 40, h + 20);
        _wordBG.Enabled = true;
    }

    float MainCanvasScale()
    {
        var canvas = UIManager.TryGet()?.GetCanvas() ?? _wordText?.Canvas?.RootCanvas;
        float f = canvas?.ScaleFactor ?? 1f;
        return f > 0 ? f : 1f;
    }

    IEnumerator FadeOut()
    {
        float t = 0;
        while (t < 0.5f)
        {
            t += (float)Clock.Delta;
            SetAlpha(1 - 2 * t);
            if (t >= 0.5f) break;
            yield return Wait.NextFrame;
        }
        SetAlpha(0);
    }

    IEnumerator Darken()
    {
        float t = 0.5f;
        while (t > 0)
        {
            t -= (float)Clock.Delta;
            _tempColor = (_gray * (2 * t)).WithAlpha(1);
            if (_wordText is not null) _wordText.Color = _tempColor;
            if (t <= 0) break;
            yield return Wait.NextFrame;
        }
        if (_wordText is not null) _wordText.Color = Rgba.Black;
    }
}
