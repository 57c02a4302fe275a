using System.Globalization;

/// <summary>
/// What the train and ship games do alike, and the other scene games borrow: the hint counter, the hint hand, a clip
/// played once, and a card's word animation and pictures.
/// </summary>
public static class VehicleKit
{
    /// <summary>
    /// Where a 16:9 screen has the day sun and the noon sun. Both stand clear of the lesson panel's star count at
    /// the top left and of its teacher column at the right, and each hangs from its top corner (<see
    /// cref="HangFromTop"/>), so a 4:3 screen, which scales the content to its height, shows them whole.
    /// </summary>
    public static readonly Vector2 DaySunAt = new(-540, 380);
    public static readonly Vector2 NoonSunAt = new(400, 380);

    /// <summary>
    /// Anchors each rect to the top corner on its own side, as far from it as a 16:9 screen has the first at
    /// <paramref name="at16x9"/>; the others (the marks a mover slides it between) keep their offsets from that place.
    /// </summary>
    public static void HangFromTop(Vector2 at16x9, UiRect rect, params (UiRect Mark, Vector2 At16x9)[] marks)
    {
        var corner = new Vector2(at16x9.X < 0 ? 0 : 1, 1);
        LessonPanel.Hang(rect, corner, at16x9);
        foreach (var (mark, at) in marks)
            LessonPanel.Hang(mark, corner, at);
    }

    public enum Land { Ground, Sea, Sand }

    /// <summary>
    /// Gives a picture as large as the scene a band of land or sea <paramref name="height"/> units high along its
    /// bottom edge, clear above (or <paramref name="above"/>, a sky): a layer of the whole scene, so what the lesson panel keeps in the share's corners
    /// (the pause button) stands on it as on the rest of the scene.
    /// </summary>
    public static UiImage Layer(UiImage image, float height, Land land, Rgba32? above = null)
    {
        var share = height / RunnerTemplates.Screen.Y;
        image.Sprite = Shapes.Painted("scene-layer-" + land + "-" + (int)height + (above is { } a ? "-" + a.R + "." + a.G + "." + a.B : ""), 64, 216, (x, y) =>
        {
            if (y > share)
                return above;
            var up = y / share;
            return land switch
            {
                // Grass on top of the earth, a darker seam in it.
                Land.Ground => up > 0.9f ? new Rgba32(110, 176, 70) : up > 0.86f ? new Rgba32(80, 130, 50) : up is > 0.4f and < 0.44f ? new Rgba32(150, 104, 60) : new Rgba32(176, 124, 74),
                // Rows of light crests on the deep blue.
                Land.Sea => MathF.Abs(up * 6 % 1 - 0.5f - 0.12f * MathF.Sin(x * MathF.PI * 4)) < 0.06f ? new Rgba32(160, 214, 242) : new Rgba32(56, 140, 205),
                // The shore's edge darker, then the sand.
                _ => up > 0.88f ? new Rgba32(206, 170, 110) : new Rgba32(240, 214, 160),
            };
        });
        image.Kind = ImageKind.Simple;
        return image;
    }

    /// <summary>The device-wide hint counter: absent grants and stores <paramref name="first"/>; at most <paramref name="max"/> grants and adds 1.</summary>
    public static bool HintGranted(string key, int max, int first = 1)
    {
        if (!StoredPrefs.HasKey(key))
        {
            StoredPrefs.SetInt(key, first);
            return true;
        }
        var shown = StoredPrefs.GetInt(key);
        if (shown > max)
            return false;
        StoredPrefs.SetInt(key, shown + 1);
        return true;
    }

    /// <summary>The hint hand from "UI/GameLeadPancel" under the module, scaled 2 and blinking over one rect.</summary>
    public static GameLead? BlinkLead(global::LessonModule module, GameLead? lead, UiRect over) => Lead(module, lead, over, over, false);

    /// <summary>The hint hand from "UI/GameLeadPancel", made once under the module at its origin, scaled 2, from one rect to another.</summary>
    public static GameLead? Lead(global::LessonModule module, GameLead? lead, UiRect start, UiRect end, bool move)
    {
        if (lead == null)
        {
            RunnerTemplates.DefineGameLead();
            var template = Assets.Load<Node>(RunnerTemplates.GameLeadPath);
            if (template != null)
            {
                var go = Node.Clone(template, module.Node);
                go.LocalPosition = Vector3.Zero;
                go.LocalRotation = Quaternion.Identity;
                lead = go.Get<GameLead>();
            }
        }
        if (lead == null)
            return null;
        lead.SetHandScale(2);
        lead.InitPos(start, end, move, false);
        return lead;
    }

    /// <summary>
    /// After a call-back pause the teacher's face-found lines play; then a module waiting in its start or end line
    /// goes on as that line's end would have taken it.
    /// </summary>
    public static IEnumerator UserBack(global::LessonModule module, int startStep, int endStep)
    {
        yield return module.StartRoutine(module.FaceHasFindSentence());
        if (module.CurrentStep == startStep)
        {
            module.IsInPause = false;
            module.OnStartSentenceFinish();
        }
        else if (module.CurrentStep == endStep)
        {
            module.IsInPause = false;
            module.OnEndSentenceFinish();
        }
    }

    /// <summary>
    /// A drag card's picture: the word's square animation frozen over its background when the lesson's word has an
    /// animation (<see cref="HasAnimation"/>), else its choice picture (an animation left from an earlier word turns
    /// invisible). Gives the animation.
    /// </summary>
    public static UiSkeleton? ShowCardPicture(global::LessonModule module, int index, UiPicture? picture, Node card, UiSkeleton? sg, string game)
    {
        string url;
        if (SquareAnimation(index, game, HasAnimation(module, index)) is var (background, data))
        {
            url = background;
            sg = ShowWordAnimation(picture?.Node ?? card, sg, data, picture);
        }
        else
        {
            url = LessonAssetsUrlManager.Instance.GetLessonWordChoosePicUrl(index);
            if (sg != null)
                sg.Color = COLOR_CONST.Transparent;
        }
        if (picture != null)
            picture.Image = DownloadManager.Instance.GetDownloadedImage(url);
        return sg;
    }

    /// <summary>Plays a clip once, waits for it to complete, then loops <paramref name="then"/>.</summary>
    public static IEnumerator PlayOnce(UiSkeleton? skeleton, string clip, string then)
    {
        var play = skeleton?.Play(0, clip, false);
        if (play != null)
            yield return Wait.Until(() => play.IsComplete);
        skeleton?.Play(0, then, true);
    }

    public static void Restart(Node? node)
    {
        if (node == null)
            return;
        node.SetActive(false);
        node.SetActive(true);
    }

    /// <summary>
    /// The drag cards' word-animation test: the lesson's word has a rectangular animation address that is not empty
    /// (a word whose key is there but empty has none). The tap cards test only that the key is there.
    /// </summary>
    public static bool HasAnimation(global::LessonModule module, int index)
    {
        var word = module.LessonData == null ? null : LectureDataParser.TryGetWord(module.LessonData, index.ToString(CultureInfo.InvariantCulture));
        return word != null && DataTransTool.ExistSpine(word);
    }

    /// <summary>A word's square animation with its background, tested by key presence; none when it has none or its entry lacks a file (logged).</summary>
    public static (string Background, SkeletonModel? Data)? SquareAnimation(int index, string game) =>
        SquareAnimation(index, game, LessonAssetsUrlManager.Instance.WordAnimExsit(index));

    /// <summary>A word's square animation with its background when <paramref name="animated"/>; none otherwise or when its entry lacks a file (logged).</summary>
    public static (string Background, SkeletonModel? Data)? SquareAnimation(int index, string game, bool animated)
    {
        if (!animated)
            return null;
        var urls = LessonAssetsUrlManager.Instance;
        try
        {
            return (urls.GetWordSquareBGUrl(index), urls.CreateWordSquareSDA(index));
        }
        catch (KeyNotFoundException e)
        {
            Extends.PrintError(game + ": word " + index + " has no square animation: " + e.Message);
            return null;
        }
    }

    /// <summary>The word animation over a card's picture: 871 units span the picture, frozen on its first frame.</summary>
    public static UiSkeleton ShowWordAnimation(Node card, UiSkeleton? sg, SkeletonModel? data, UiPicture? picture)
    {
        if (sg == null)
        {
            sg = Ui.Rect(card, "WordAnim", card.Get<UiRect>()?.Size ?? Vector2.Zero).Node.Add<UiSkeleton>();
            sg.HitTarget = false;
        }
        else
            sg.Color = Rgba.White;
        sg.Data = data;
        sg.Reinitialize();
        sg.Node.LocalScale = new Vector3((picture?.Node.Get<UiRect>()?.Width ?? 0) / 871f);
        sg.Play(0, "animation", true);
        sg.TimeScale = 0;
        return sg;
    }

    /// <summary>Frees a card's picture and its animation's texture; a failure is logged and the rest goes on.</summary>
    public static void FreeTextures(UiPicture? picture, UiSkeleton? sg, string game)
    {
        picture?.Image?.Destroy();
        try
        {
            (sg?.Data?.Material.MainTexture as Texture2D)?.Destroy();
        }
        catch (Exception e)
        {
            Extends.PrintError(game + ": freeing a card's animation failed: " + e.Message);
        }
    }
}
