// Camera-capture names and the page animations of picture books.
public abstract partial class LessonModule
{
    /// <summary>Frames are taken this often while the child reads.</summary>
    public const float CaptureInterval = 0.07f;

    /// <summary>The page rows a page animation is hidden in when another page shows it.</summary>
    public const int PageRows = 3;

    /// <summary>
    /// First index is the page row, second the animation index. The grid stays null until
    /// InitSkeletonGraphic, and a cell stays null until LoadSkeletonAsset builds its graphic, so
    /// readers test the grid for null and the cell with IsAlive.
    /// </summary>
    public UiSkeleton?[,]? _skeletonGraphic;

    /// <summary>
    /// With no lesson runner the comparison is against null and gives false, so capture names then
    /// take the EchoReadingModule form.
    /// </summary>
    private static bool IsVocabulary => LessonManager.TryGet()?.LessonType == LESSON_TYPE.Vocabulary;

    // The child's best try on a page; pages count from 1.
    private static int BestTurn(int page)
    {
        // Page 3 reads turns[2]. With no runner, no array or a page outside it, the error is
        // logged and 0 is used, which callers put into the name as "_review_0".
        var turns = LessonManager.TryGet()?.UserBestTurn;
        if (turns != null && page >= 1 && page <= turns.Length)
            return turns[page - 1];
        Extends.ToLogFormat("No best turn for page {0}", page).PrintError();
        return 0;
    }

    /// <summary>
    /// Page 2 with best turn 1 gives "EchoReadingModule/Page_2_review_1/". Correction and
    /// vocabulary names carry no turn number, so BestTurn is not asked for them.
    /// </summary>
    public string GetCaptureImageFolder(int page, bool reviewAgain)
    {
        if (IsVocabulary)
            return "ReadAfterMeModule/Word_" + page + (reviewAgain ? "_ReviewCorrection/" : "_review/");
        if (reviewAgain)
            return "EchoReadingModule/Page_" + page + "_ReviewCorrection/";
        return "EchoReadingModule/Page_" + page + "_review_" + BestTurn(page) + "/";
    }

    /// <summary>
    /// The file name repeats the parts of its folder, so these branches must stay in step with
    /// GetCaptureImageFolder. Page 2, index 5, best turn 1 gives that folder, then ReviewPrefix,
    /// then "EchoReadingModule_Page_2_review_1_5.jpg".
    /// </summary>
    public string GetCaptureImageUrl(int page, int index, bool reviewAgain)
    {
        string file;
        if (IsVocabulary)
            file = "ReadAfterMeModule_Word_" + page + (reviewAgain ? "_ReviewCorrection_" : "_review_") + index + ".jpg";
        else if (reviewAgain)
            file = "EchoReadingModule_Page_" + page + "_ReviewCorrection_" + index + ".jpg";
        else
            file = "EchoReadingModule_Page_" + page + "_review_" + BestTurn(page) + "_" + index + ".jpg";
        return GetCaptureImageFolder(page, reviewAgain) + (LessonManager.TryGet()?.ReviewPrefix ?? "") + file;
    }

    /// <summary>The capture frame at <paramref name="time"/> seconds.</summary>
    public int GetCaptureImageIndex(int page, float time) => (int)(Math.Max(time, 0f) / CaptureInterval);

    public Texture2D? GetReviewScreenShot()
    {
        var downloads = DownloadManager.Instance;
        var index = downloads.GetFirstCaptureIndex(GetCaptureImageFolder(1, false));
        return downloads.GetCaptureImage(GetCaptureImageUrl(1, index, false)) is { } texture ? texture : null;
    }

    // ---- page animations ------------------------------------------------------------------------

    public void InitSkeletonGraphic(int count, int pages)
    {
        // Must run before LoadSkeletonAsset, which rejects requests while the grid is null.
        // Negative sizes become 0, leaving a grid without cells instead of throwing.
        _skeletonGraphic = new UiSkeleton?[Math.Max(0, pages), Math.Max(0, count)];
    }

    public Texture2D? GetSpineTexture(int index)
    {
        var path = ApplicationManager.SaveFilePath + "/" + LessonAssetsUrlManager.Instance.GetSpinePngName(index);
        var bytes = ReadBytes(path);
        if (bytes == null)
            return null;
        var texture = new Texture2D(2, 2);
        if (!texture.LoadImage(bytes, true))
        {
            Extends.PrintError("Spine texture does not decode: " + path);
            return null;
        }
        return texture;
    }

    public void LoadSkeletonAsset(int index, int page, Node parent, int pageNum)
    {
        var grid = _skeletonGraphic;
        if (grid == null || pageNum < 0 || pageNum >= grid.GetLength(0) || index < 0 || index >= grid.GetLength(1))
        {
            Extends.ToLogFormat("LoadSkeletonAsset: cell [{0}, {1}] is outside the page animations", pageNum, index).PrintError();
            return;
        }
        var lesson = LessonAssetsUrlManager.Instance;
        var save = ApplicationManager.SaveFilePath + "/";
        var texture = GetSpineTexture(index);
        // The atlas finds its page image by name, so the texture is renamed before Build receives
        // both.
        if (texture != null)
            texture.Name = AtlasImageName(lesson.GetSpinePngName(index));
        var data = SkeletonModel.Build(ReadText(save + lesson.GetSpineTxtName(index)), texture, ReadText(save + lesson.GetSpineJsonName(index)), 0.01f, "Sprites/Default");
        if (data == null)
        {
            Extends.ToLogFormat("LoadSkeletonAsset: page animation {0} does not build", index).PrintError();
            return;
        }
        // Hides this animation in the first rows, the requested one included; that row is switched
        // on again below.
        for (var row = 0; row < Math.Min(PageRows, grid.GetLength(0)); row++)
        {
            if (grid[row, index].IsAlive())
                grid[row, index]!.Node.SetActive(false);
        }
        // A live graphic is reused, so the sound handler is attached once per graphic and a
        // repeated load does not double the sound.
        if (!grid[pageNum, index].IsAlive())
        {
            var created = UiSkeleton.Create(parent, data);
            if (LessonManager.TryGet()?.SkeletonMaterial is { } material)
                created.Material = material;
            created.Event += (_, _) => AudioManager.Instance.PlaySoundEffect("Barking", 1f, false);
            grid[pageNum, index] = created;
        }
        var graphic = grid[pageNum, index]!;
        graphic.Node.SetActive(true);
        // page picks the animation by name (4 plays "p4") while pageNum picks the grid row.
        // animationTime only grows here, so after several loads it holds the longest duration.
        var play = graphic.Play(0, "p" + page, false);
        if (play != null && play.Duration > animationTime)
            animationTime = play.Duration;
        // Advancing by zero applies the pose just started without moving time; the zero time scale
        // then holds it until StartSpineAnimation.
        graphic.Advance(0);
        graphic.TimeScale = 0;
        graphic.Node.LocalScale = new Vector3(0.35f);
        if (graphic.Node.Get<UiRect>() is { } rect)
            rect.SetAnchors(Vector2.Zero, Vector2.Zero);
    }

    /// <summary>
    /// page is the grid row here, the pageNum of LoadSkeletonAsset. Cells that were not loaded are
    /// passed over.
    /// </summary>
    public void StartSpineAnimation(int page)
    {
        var grid = _skeletonGraphic;
        if (grid == null || page < 0 || page >= grid.GetLength(0))
            return;
        var count = Math.Min(LessonAssetsUrlManager.Instance.GetSpineCount(), grid.GetLength(1));
        for (var i = 0; i < count; i++)
        {
            if (grid[page, i].IsAlive())
                grid[page, i].TimeScale = 1;
        }
    }

    // The atlas names its page image by the part of the file name between the first "___" and the first ".".
    private static string AtlasImageName(string pngName)
    {
        // "12___cat.png" has start 2, from 5 and dot 8, giving "cat". The dot is searched after
        // the marker, so earlier dots do not cut the name.
        var start = pngName.IndexOf("___", StringComparison.Ordinal);
        var from = start < 0 ? 0 : start + 3;
        var dot = pngName.IndexOf('.', from);
        return dot < 0 ? pngName[from..] : pngName[from..dot];
    }

    private static byte[]? ReadBytes(string path)
    {
        // A missing, locked or forbidden file becomes null plus a log entry; other exceptions
        // still reach the caller.
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Extends.PrintError("Cannot read " + path + ": " + e.Message);
            return null;
        }
    }

    private static string? ReadText(string path) => ReadBytes(path) is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes) : null;
}
