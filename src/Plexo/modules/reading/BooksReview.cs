using SV.Proto.Lecture;
using Utils;

/// <summary>
/// The book as a slide show: each content page pops in with its picture and line and swings while the teacher
/// reads it, over quiet background music that the child can mute.
/// </summary>
[LessonModuleAttribute(ConfigName = "BooksReview", CheckType = CheckReviewExisted.NONE)]
public class BooksReview : LessonModule
{
    public enum ReviewStep
    {
        None = 0,
        Start = 1,
        ReadPage = 2,
        End = 3,
    }

    public const float MinShowSeconds = 2.5f;
    public const float MusicVolume = 0.3f;

    public UiText? page;
    public UiPicture? rawImage;
    public Node? rotation;
    public UiButton? BgOff;
    public Node? root;
    public List<BookPage>? Pages;
    public float bgV = -1;
    public int index;

    public static Node BuildTemplate()
    {
        var node = Node.Create(nameof(BooksReview));
        var rect = node.Add<UiRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        var module = node.Add<BooksReview>();
        // The pop-up spans the module area, left of the lesson panel's column and between its star count and pause
        // button at the left corners, on any screen; its picture and line keep their shares of it.
        var popRect = Ui.Rect(node, "Root", Vector2.Zero);
        popRect.SetAnchors(new Vector2(0.06f, 0.16f), new Vector2(0.72f, 0.88f));
        var pop = popRect.Node;
        module.root = pop;
        var swing = Ui.Rect(pop, "Rotation", Vector2.Zero);
        swing.SetAnchors(new Vector2(0.036f, 0.144f), new Vector2(0.964f, 0.989f));
        module.rotation = swing.Node;
        // The page picture fills the swinging sheet, as it fills its page in the book; framed like a photo.
        module.rawImage = Ui.Fill(module.rotation, "Picture").Node.Add<UiPicture>();
        module.rawImage.HitTarget = false;
        Look.AddFrame(module.rawImage.Node);
        module.page = Ui.Text(pop, "Line", "", Vector2.Zero, 44);
        module.page.Align = TextAlign.MiddleCenter;
        module.page.Rect.SetAnchors(new Vector2(0.036f, 0), new Vector2(0.964f, 0.111f));
        module.BgOff = Ui.Button(node, "BgOff", new Vector2(100, 100));
        // At the top right corner on any screen, as far from it as on a 16:9 one.
        LessonPanel.Hang(module.BgOff.Node.Get<UiRect>()!, Vector2.One, new Vector2(860, 440));
        Look.AddSymbol(module.BgOff.Node, Look.Symbol.Note);
        return node;
    }

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        base.OnCloned(original, map);
        Pages = null;
    }

    public override void OnInit()
    {
        base.OnInit();
        bgV = AudioManager.Instance.BgmVolume;
        if (BgOff != null)
            BgOff.OnMouseClick(_ => ToggleMusic(), null);
        if (Pages == null)
        {
            Pages = (LessonData?.Config?.BookPages.Values ?? Enumerable.Empty<BookPage>()).Where(p => !LectureDataParser.IsCoverPage(p)).ToList();
            index = 0;
            if (Pages.Count > 0)
                ShowPage(Pages[0]);
        }
    }

    public override void UpdateStep()
    {
        switch ((ReviewStep)CurrentStep)
        {
            case ReviewStep.Start:
                if (ModuleData != null)
                    ModuleBuilder.Play(ModuleData, m => m.StartSentence, this);
                else
                    OnStartSentenceFinish();
                AudioManager.Instance.BgmVolume = MusicVolume;
                AudioManager.Instance.PlayBGM("book_review", MusicVolume, 1.0f, true);
                break;
            case ReviewStep.ReadPage:
                if (Pages is not { Count: > 0 })
                    SetStep((int)ReviewStep.End);
                else
                    StartRoutine(PlayPages());
                break;
            case ReviewStep.End:
                if (ModuleData != null)
                    ModuleBuilder.Play(ModuleData, m => m.EndSentence, this);
                else
                    OnEndSentenceFinish();
                AudioManager.Instance.SetBgmVolume(bgV);
                AudioManager.Instance.StopBGM(1.0f);
                break;
        }
    }

    public override void AnimojiFinish() => base.AnimojiFinish();

    private void ShowPage(BookPage bookPage)
    {
        if (page != null)
            page.Text = bookPage.Line;
        if (rawImage != null)
            rawImage.Image = DownloadManager.Instance.GetDownloadedImage(bookPage.Pic);
    }

    /// <summary>How long a page whose reading lasts <paramref name="reading"/> seconds stays on screen.</summary>
    public static float ShowSeconds(float reading) => Math.Max(MinShowSeconds, reading - 0.1f);

    private IEnumerator PlayPages()
    {
        while (Pages != null && index < Pages.Count)
        {
            var current = Pages[index];
            ShowPage(current);
            var t = ShowSeconds(PlayPageNormal(current));
            Extends.ToLogFormat("BooksReview: page {0} for {1:0.00} s", index + 1, t).Print();
            if (rotation.IsAlive())
            {
                rotation.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 180f);
                Tweens.RotateTo(rotation, new Vector3(0, 0, 3), Math.Max(0f, t - 0.2f), local: true);
            }
            if (root.IsAlive())
            {
                root.LocalScale = new Vector3(0.1f);
                Tweens.ScaleTo(root, 1f, 0.3f);
            }
            yield return Wait.Seconds(t);
            index++;
        }
        SetStep((int)ReviewStep.End);
    }

    public void ToggleMusic()
    {
        if (BgOff == null)
            return;
        BookScreens.FlashButton(this, BgOff, realTime: true);
        BgOff.Interactable = !BgOff.Interactable;
        AudioManager.Instance.SetBgmVolume(BgOff.Interactable ? bgV : 0f);
        // The note is crossed while the music is muted.
        if (BgOff.Node.Find("Symbol")?.Get<UiImage>() is { } symbol)
            symbol.Sprite = Look.SymbolSprite(BgOff.Interactable ? Look.Symbol.Note : Look.Symbol.NoteOff);
    }
}
