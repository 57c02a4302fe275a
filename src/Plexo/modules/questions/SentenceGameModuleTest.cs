/// <summary>
/// The sentence game's experimental twin: the three lowest reading scores choose the pages, no records and no
/// hint hand; each finished sentence flies three stars and shows the page picture with its animations as a
/// reward before the next turn.
/// </summary>
public class SentenceGameModuleTest : SentenceGameModule
{
    public UiText? Wordtext;
    public UiPicture? Radiance;
    public UiButton? CloseRadianceBtn;

    public override void OnInit()
    {
        // The base init (which hides the content) is not run here.
        StartInit();
        if (Radiance.IsAlive())
            Radiance.Node.LocalScale = Vector3.Zero;
        if (CloseRadianceBtn?.Node.Get<UiImage>() is { } close)
            close.HitTarget = false;
        int spines = int.TryParse(QuestionWords.Read(w => w.GetSpineCount().ToString(), "the page animations"), out var n) ? n : 0;
        if (spines > 0)
            InitSkeletonGraphic(spines, 1);
        Subscribe();
    }

    protected override void PrepareScreen()
    {
    }

    protected override List<int> ChoosePages(List<float> scores, int pages) =>
        BackSmallScoreIndex(scores, Rounds).Where(p => p + 1 < pages).ToList();

    /// <summary>The positions of the lowest scores, ties to the lower position; too few scores give 0, 1, 2, ….</summary>
    public static int[] BackSmallScoreIndex(List<float> scores, int count) =>
        scores.Count < count ? Enumerable.Range(0, count).ToArray() : Lowest(scores.ToList(), count);

    protected override void TurnStarts(int page)
    {
    }

    protected override string PictureUrl(int page) => QuestionWords.Read(w => w.GetStoryPagePicUrl(page), "page " + page + " picture");

    protected override void SentenceShown(int page, string sentence)
    {
        if (Wordtext.IsAlive())
            Wordtext.Text = sentence.Split(' ').LastOrDefault() ?? "";
        if (Radiance.IsAlive())
        {
            Radiance.Image = QuestionWords.Picture(PictureUrl(page));
            animationTime = 0;
            int spines = int.TryParse(QuestionWords.Read(w => w.GetSpineCount().ToString(), "the page animations"), out var n) ? n : 0;
            for (int i = 0; i < spines; i++)
                LoadSkeletonAsset(i, page, Radiance.Node, 0);
        }
    }

    public override void OnPuzzleDone()
    {
        LessonManager.TryGet()?.FlyStar(3, 0);
        base.OnPuzzleDone();
        if (Radiance.IsAlive())
            Tweens.ScaleTo(Radiance.Node, 1f, 0.5f);
    }

    public override void OnStarFlyEnd()
    {
        if (CurrentPage > _totalPagesCount - 1)
        {
            if (Wordtext.IsAlive())
                Wordtext.Text = "";
            NextStep();
        }
        else
        {
            OnCloseRadianceClick();
        }
    }

    public override void OnCloseRadianceClick()
    {
        if (Radiance.IsAlive())
        {
            Tweens.KillAll(Radiance.Node);
            Radiance.Node.LocalScale = Vector3.Zero;
        }
        if (CloseRadianceBtn?.Node.Get<UiImage>() is { } close)
        {
            close.HitTarget = true;
            close.HitTarget = false;
        }
        NextPage();
    }

    protected override bool CallsBack => false;

    public static new Node BuildTemplate()
    {
        var root = Build<SentenceGameModuleTest, WordDealTest, CreatWordTest, AnimalDeealTest>("SentenceGameModuleTest");
        var m = root.Get<SentenceGameModuleTest>()!;
        var content = m.ContentGO!;
        m.LineText?.Node.SetActive(false);
        m.LineText = null;
        // Above the page picture, centred: clear of the lesson panel's star count and on a 4:3 screen too, where the
        // share is narrow enough that a wider box reaches the count; a long word shrinks to fit the box.
        m.Wordtext = Ui.Text(content, "Wordtext", "", new Vector2(480, 80), 48, new Vector2(0, 480));
        m.Wordtext.Align = TextAlign.MiddleCenter;
        m.Wordtext.BestFit = true;
        m.Wordtext.MinSize = 24;
        m.Wordtext.MaxSize = 48;
        m.Wordtext.HitTarget = false;
        var reward = Ui.Rect(content, "Radiance", new Vector2(900, 600), new Vector2(0, 100)).Node;
        m.Radiance = reward.Add<UiPicture>();
        m.Radiance.HitTarget = false;
        m.CloseRadianceBtn = Ui.Button(reward, "CloseRadianceBtn", new Vector2(900, 600));
        // Only a tap area over the reward picture: it draws nothing of its own.
        m.CloseRadianceBtn.Node.Get<UiImage>()!.Color = Rgba.Clear;
        if (m.Deal is WordDealTest deal)
        {
            // As wide as the sentence's builder, so a tablet's narrower share holds it.
            // The board the words stand on until the first sentence is laid out.
            deal.BGImage = Look.Apply(Ui.Image(deal.Node, "BGImage", new Vector2(1000, 460)), Look.Kind.Board);
            deal.BGImage.HitTarget = false;
            deal.BGImage.Node.SiblingIndex = 0;
            var balloon = deal.Node.GetInChildren<AnimalDeealTest>(inactive: true);
            if (balloon != null)
            {
                balloon.StartPos = new Vector3(SentenceGameModule.BalloonX, SentenceGameModule.BalloonFrom, 0);
                balloon.EndPos = new Vector3(SentenceGameModule.BalloonX, SentenceGameModule.BalloonTo, 0);
            }
        }
        return root;
    }
}
