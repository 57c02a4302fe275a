/*
 * Drives a word card through its stages: ShowText lays the word on the white mask, ShowProgress
 * and TweenProgress run the bar, SetWordColor and ResetWordColor repaint the letters, and
 * ShowImage moves the word out and opens the mask. Each timed step starts its own routine, and
 * none waits for or stops another, so the caller must space the calls.
 */
using System.Text;

/// <summary>
/// The word card of the watch-how-to-read module: the word on a mask over the picture with a reading bar under it;
/// letters light up while the word is sounded out, the bar fills with the slow reading, and the mask opens onto the
/// picture.
/// </summary>
public class CardAnim : NodeComponent, ISpellAlphabet
{
    public const float OpenSeconds = 0.5f;

    public Node? CartoonImage;
    public UiImage? BgMask;
    public SizeToContent? _fitter;
    public UiText? WordText;
    public Node? TextPostion;
    public UiImage? ReadProgress;
    public string _wordStr = "";
    public Rgba _progressColor;
    public Vector2 _progressSize;
    public string _tempString = "";
    public string _colorHead = "<color=#";
    public string _colorMid = ">";
    public string _colorEnd = "</color>";
    public string _blueColor = "00A1FF";
    public string _grayColor = "F3F3F3";

    private Vector2 _maskSize;

    protected override void OnCreated()
    {
        _fitter ??= BgMask?.Node.Get<SizeToContent>();
    }

    public void SetText(string word)
    {
        _wordStr = word ?? "";
        if (WordText != null)
            WordText.Text = _wordStr;
    }

    public void ShowText()
    {
        CartoonImage?.SetActive(false);
        // The fitter sizes the mask to the word here; ShowImage switches it off so that it does
        // not work against Open, which shrinks the mask by hand.
        if (_fitter != null)
            _fitter.Enabled = true;
        if (WordText != null && BgMask != null)
        {
            WordText.Color = Rgba.Black;
            BgMask.Color = Rgba.White;
            WordText.Node.SetParent(BgMask.Node, false);
            WordText.Node.LocalPosition = Vector3.Zero;
        }
        ReadProgress?.Node.SetActive(false);
        StartRoutine(FitBar());
    }

    private IEnumerator FitBar()
    {
        // One frame passes so the mask can take the new word's size before its width is copied to
        // the bar. A width of 400 puts the bar at X = -200.
        yield return null;
        if (ReadProgress == null || BgMask == null)
            yield break;
        var width = BgMask.Rect.Width;
        ReadProgress.Rect.SetSize(Axis.Horizontal, width);
        ReadProgress.Node.LocalPosition = ReadProgress.Node.LocalPosition with { X = -0.5f * width };
        _progressSize = ReadProgress.Rect.Size;
    }

    public void ShowImage()
    {
        ReadProgress?.Node.SetActive(false);
        if (_fitter != null)
            _fitter.Enabled = false;
        if (WordText != null && TextPostion != null)
            WordText.Node.SetParent(TextPostion, true);
        StartRoutine(Open());
    }

    // The mask closes over 0.5 s to nothing, then the picture shows and the word fades in white, moving to its place.
    private IEnumerator Open()
    {
        _maskSize = BgMask?.Rect.Size ?? Vector2.Zero;
        var from = WordText?.Node.Position ?? Vector3.Zero;
        var to = TextPostion?.Position ?? from;
        var elapsed = 0f;
        while (elapsed < OpenSeconds)
        {
            // t falls from 0.5 towards 0, so 2 * t is the share of the size left: 0.75 at 0.125 s.
            // This holds only while OpenSeconds is 0.5; changing the constant alone breaks the
            // scale.
            var t = 0.5f - elapsed;
            if (BgMask != null)
                BgMask.Rect.SizeDelta = _maskSize * (2 * t);
            if (WordText != null)
                WordText.Node.Position = Vector3.Lerp(from, to, elapsed / OpenSeconds);
            yield return null;
            elapsed += (float)Clock.Delta;
        }
        // The loop's last step may stop short of the end, so the final size is set outright.
        if (BgMask != null)
            BgMask.Rect.SizeDelta = Vector2.Zero;
        CartoonImage?.SetActive(true);
        elapsed = 0f;
        while (elapsed < OpenSeconds)
        {
            if (WordText != null)
            {
                WordText.Color = Rgba.White * (2 * elapsed);
                // The factor is already 1 at elapsed 0, so the word stays at its end place during
                // the fade; the movement belongs to the first loop.
                WordText.Node.Position = Vector3.Lerp(from, to, Math.Min(1, (elapsed + OpenSeconds) / OpenSeconds));
            }
            yield return null;
            elapsed += (float)Clock.Delta;
        }
        if (WordText != null)
        {
            WordText.Color = Rgba.White;
            WordText.Node.Position = to;
        }
    }

    public void ShowProgress()
    {
        if (ReadProgress == null)
            return;
        ReadProgress.Node.SetActive(true);
        ReadProgress.Color = Rgba.White.WithAlpha(0);
        StartRoutine(FadeBarIn());
    }

    private IEnumerator FadeBarIn()
    {
        while (ReadProgress != null && ReadProgress.Color.A < 1)
        {
            yield return null;
            // Alpha grows by the seconds passed, so the fade takes about one second.
            ReadProgress.Color = ReadProgress.Color.WithAlpha(Math.Min(1, ReadProgress.Color.A + (float)Clock.Delta));
        }
    }

    public void SetProgressZero() => ReadProgress?.Rect.SetSize(Axis.Horizontal, 0);

    public void TweenProgress(float seconds) => StartRoutine(FillBar(seconds));

    private IEnumerator FillBar(float seconds)
    {
        if (ReadProgress == null)
            yield break;
        ReadProgress.Node.SetActive(true);
        SetProgressZero();
        var full = BgMask?.Rect.Width ?? 0;
        var elapsed = 0f;
        while (true)
        {
            // With a full width of 400 and 2 seconds, 0.5 s gives 100. Zero or negative seconds
            // fill the bar at once, and a full width of 0 ends on the first pass.
            var width = seconds > 0 ? Math.Min(full, elapsed * full / seconds) : full;
            ReadProgress.Rect.SetSize(Axis.Horizontal, width);
            if (width >= full)
                yield break;
            yield return null;
            elapsed += (float)Clock.Delta;
        }
    }

    public void SetWordColor(int index, int length)
    {
        // A length below 1 counts as one letter. Index 1 with length 2 lights letters 1 and 2,
        // counted from 0; a range outside the word lights none.
        var to = length < 1 ? index : index + length - 1;
        var text = new StringBuilder();
        for (var i = 0; i < _wordStr.Length; i++)
        {
            var colour = i >= index && i <= to ? _blueColor : _grayColor;
            text.Append(_colorHead).Append(colour).Append(_colorMid).Append(_wordStr[i]).Append(_colorEnd);
        }
        // _wordStr stays free of tags, so ResetWordColor can put the plain word back.
        _tempString = text.ToString();
        if (WordText != null)
            WordText.Text = _tempString;
        // No one ground lets both black and the blue read: the blue and pale letters stand on a dark mask.
        if (BgMask != null)
            BgMask.Color = Look.Ink;
    }

    public void ResetWordColor()
    {
        if (WordText != null)
            WordText.Text = _wordStr;
        if (BgMask != null)
            BgMask.Color = Rgba.White;
    }
}
