using System.Text;
using SV.Proto.Lecture;

/// <summary>
/// The initial-letter window: the word with its first letter covered, its picture and/or a sound button, and
/// one button per letter.
/// </summary>
public class UIChallengeChooseInitial : QuizWindow
{
    [Flags]
    public enum ShowType
    {
        Look = 1,
        Listen = 2,
        ListenLook = 3,
    }

    public float playTime;
    public PlayCallBack? OnPlay;
    public Action<char>? OnSelected;
    public UiRect? PicRoot;
    public UiPicture? RawImage;
    public UiText? lb_text;
    private UiRect? _selfRect;

    public static Node BuildTemplate()
    {
        var root = UITemplates.PanelRoot<UIChallengeChooseInitial>().Node;
        // The picture stands left of the sound button and above the letters, a gap from each.
        var pic = Ui.Rect(root, "PicRoot", new Vector2(420, 320), new Vector2(-420, 220)).Node;
        Ui.Rect(pic, "RawImage", new Vector2(400, 300)).Node.Add<UiPicture>();
        BuildPlayButton(root, "PlaySound", new Vector2(-120, 220));
        // With the picture hidden the lone sound button takes its place, clear of the word line.
        BuildPlayButton(root, "PlaySoundCenter", new Vector2(-400, 220));
        // The line grows to the right from where the sound button leaves off: its fitter takes the width its row
        // asks for, which is the text's own, so a long word stays on one line.
        var lineRect = Ui.Rect(root, "TextLine", new Vector2(700, 140), new Vector2(-20, 220));
        lineRect.Pivot = new Vector2(0, 0.5f);
        var line = lineRect.Node;
        line.Add<UiRow>().ChildControlWidth = true;
        line.Add<SizeToContent>().HorizontalFit = FitMode.PreferredSize;
        Ui.Text(line, "lb_text", "", new Vector2(700, 140), 80);
        // A letter row is only its colours: no marks.
        BuildRows(root, new Vector2(0, -250), new Vector2(160, 160), marks: false);
        BuildTimeOut(root);
        return root;
    }

    protected override void InitTemplate()
    {
        base.InitTemplate();
        PicRoot = FindChild<UiRect>("PicRoot");
        RawImage = FindChild<UiPicture>("RawImage");
        lb_text = FindChild<UiText>("lb_text");
    }

    protected override void InitModel()
    {
        // Only the corner button answers taps here.
        TimeOut = FindChild<UiImage>("TimeOut");
        TimeOut?.Node.SetActive(false);
        PlaySound?.OnMouseClick(_ => OnSoundClick(), null);
    }

    private void OnSoundClick()
    {
        if (Clock.Time < playTime)
            return;
        float? length = OnPlay?.Invoke();
        PlaySoundAni();
        if (length is { } l)
            playTime = (float)Clock.Time + l;
    }

    public IEnumerator ShowCard(bool first, Word word, IReadOnlyList<char> letters, ShowType type)
    {
        if (!first)
            yield return Quiz_Ani_Config.MoveOut(Node);
        TimeOut?.Node.SetActive(false);
        PicRoot?.Node.SetActive(type.HasFlag(ShowType.Look));
        PlaySound?.Node.SetActive(type == ShowType.ListenLook);
        PlaySoundCenter?.Node.SetActive(type == ShowType.Listen);
        if (RawImage.IsAlive())
            RawImage.Image = Picture(word.PicCartoonChoose);
        SetTextContent(Line(word.Word_ ?? "", "_"));
        TableWordTableManager.Count = letters.Count;
        for (var i = 0; i < letters.Count; i++)
        {
            if (TableWordTableManager[i]?.Model is { } row)
            {
                row.SetChar(letters[i]);
                row.OnItemClick = OnClickItem;
            }
        }
        yield return null;
        yield return Quiz_Ani_Config.MoveIn(Node);
    }

    /// <summary>The word line: the first letter given as <paramref name="first"/>, then each further letter after a space.</summary>
    public static string Line(string word, string first)
    {
        var line = new StringBuilder(first);
        foreach (var c in word.Skip(1))
            line.Append(' ').Append(c);
        return line.ToString();
    }

    public void OnClickItem(TableWordTableModel row)
    {
        if (row.key is { } c)
            OnSelected?.Invoke(c);
    }

    public void ShowResult(bool success, Word word, char? selected)
    {
        var text = word.Word_ ?? "";
        foreach (var item in TableWordTableManager)
        {
            if (item.Model is not { } row)
                continue;
            if (selected is { } s && row.key == s)
                row.ShowResult(false, success);
            if (text.Length > 0 && row.key == text[0])
                row.ShowResult(true, true);
            row.SetAlpha(selected != null && row.key == selected ? 1f : 0.5f);
        }
        if (text.Length > 0)
            SetTextContent(Line(text, "<color=#22C0FF>" + text[0] + "</color>"));
    }

    /// <summary>Puts the line in and shrinks it into a third of the window when it would take more than half.</summary>
    public void SetTextContent(string content)
    {
        _selfRect ??= Node.Get<UiRect>();
        if (_selfRect == null || !lb_text.IsAlive())
            return;
        var parent = lb_text.Node.Parent;
        var fitter = parent?.Get<SizeToContent>();
        if (fitter != null)
            fitter.Enabled = true;
        lb_text.BestFit = false;
        lb_text.Text = content;
        var width = _selfRect.Size.X;
        if (lb_text.PreferredWidth > width / 2)
        {
            if (fitter != null)
                fitter.Enabled = false;
            if (parent?.Get<UiRect>() is { } box)
                box.SizeDelta = box.SizeDelta with { X = width / 3 };
            lb_text.BestFit = true;
        }
    }
}
