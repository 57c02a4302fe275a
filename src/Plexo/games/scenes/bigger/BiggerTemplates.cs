/// <summary>
/// The get-bigger game's template built in code: the mascot (its first child the growth effect) and the red
/// companion, the celebrating end figure, the plane with its banner and its three flight marks, the star bar of
/// three stars and four countdown dots. Nothing is drawn.
/// </summary>
public static class BiggerTemplates
{
    public static readonly (string Name, float Seconds)[] MascotClips = [("in", 1f), ("idle", 1f), ("speak", 1f), ("bigger", 0.6f), ("fankui", 1f)];
    public static readonly (string Name, float Seconds)[] RedClips = [("in", 1f), ("idle", 1f), ("Idle01", 1f)];
    public static readonly (string Name, float Seconds)[] EndClips = [("jump", 2.5f), ("excited_01", 1f), ("excited_02", 1f)];

    public static readonly Vector2 PlaneSize = new(600, 200);
    // Half the plane and a margin: a plane centred this far past an edge is wholly beyond it.
    public const float PlaneOut = 400;
    // The stars stand at -120, 0 and 120 in the bar, 100 wide each.
    public const float StarRowHalf = 170;
    public const float StarGap = 60;

    // The mascot at the start and its most after three words of three steps of 0.3 each; the ground of the scene.
    public const float MascotSize = 140;
    public const float MascotMost = 1 + 3 * 3 * 0.3f;
    public const float Ground = -500;
    // From the middle of the module's share: on the narrowest share (1080 units of a 4:3 screen) the grown mascot
    // keeps clear of the panel's buttons at the left edge and of the red figure, and the red figure at its scale of
    // 3.4 clear of the teacher's column.
    public const float MascotX = -110, RedX = 320, RedSize = 90;

    // Feet on the ground at x from the middle of the module's share; a figure scales about its feet.
    private static UiRect Stand(UiRect rect, float x)
    {
        var at = new Vector2(0.5f, 0.5f);
        rect.SetAnchors(at, at);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.AnchoredPosition = new Vector2(x, Ground);
        return rect;
    }

    // Feet on the floor of its holder.
    private static void Floor(UiRect rect)
    {
        rect.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        rect.Pivot = new Vector2(0.5f, 0);
        rect.AnchoredPosition = Vector2.Zero;
    }

    private static UiRect Hang(UiRect rect, Vector2 anchor, Vector2 pos)
    {
        rect.SetAnchors(anchor, anchor);
        rect.AnchoredPosition = pos;
        return rect;
    }

    public static Node Module()
    {
        var root = RunnerTemplates.Root(nameof(MippoGetBigerGameModule)).Node;
        var game = root.Add<MippoGetBigerGameModule>();
        var content = Ui.Fill(root, "Content").Node;
        game.scaleRect = Ui.Rect(content, "ScaleRect", new Vector2(1920, 10), new Vector2(0, 600));

        // The figures stand on the ground of the module's share, clear of the teacher's column: the mascot grows
        // up from its feet, to at most MascotMost times its size, under the countdown dots and the plane's row.
        var holder = Stand(Ui.Rect(content, "MippoHolder", new Vector2(MascotSize, MascotSize)), MascotX);
        game.MipoFigure = RunnerTemplates.Skeleton(holder.Node, "Mippo", RunnerSkeletons.Model("bigger_mascot", MascotClips), new Vector2(MascotSize, MascotSize));
        Floor(game.MipoFigure.Node.Get<UiRect>()!);
        game.MipoFigure.Color = COLOR_CONST.Transparent;
        Ui.Rect(game.MipoFigure.Node, "EffectMipo", Vector2.Zero).Node.SetActive(false);
        game.RedFigure = RunnerTemplates.Skeleton(content, "RedFigure", RunnerSkeletons.Model("bigger_red", RedClips), new Vector2(RedSize, RedSize));
        Stand(game.RedFigure.Node.Get<UiRect>()!, RedX);
        game.RedFigure.Color = COLOR_CONST.Transparent;
        var endHolder = Ui.Rect(content, "EndHolder", new Vector2(400, 400), new Vector2(0, -200));
        endHolder.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        endHolder.AnchoredPosition = new Vector2(0, -200);
        game.EndFigure = RunnerTemplates.Skeleton(endHolder.Node, "EndFigure", RunnerSkeletons.Model("bigger_end", EndClips), new Vector2(400, 400));
        game.EndFigure.Color = COLOR_CONST.Transparent;
        game.effectPoint = Ui.Rect(content, "EffectPoint", Vector2.Zero, new Vector2(0, 100));

        // The plane comes in from beyond the left edge and leaves beyond the screen's right one (past the teacher's
        // column, which the module's share stops short of), on any screen.
        game._flyStartPos = Hang(Ui.Rect(content, "FlyStart", Vector2.Zero), new Vector2(0, 0.5f), new Vector2(-PlaneOut, 300));
        game._flyToPos = Ui.Rect(content, "FlyTo", Vector2.Zero, new Vector2(0, 300));
        game._flyEndPos = Hang(Ui.Rect(content, "FlyEnd", Vector2.Zero), new Vector2(1 / LessonPanel.ModuleShare, 0.5f), new Vector2(PlaneOut, 300));
        game.FlyRect = Hang(Ui.Rect(content, "Plane", PlaneSize), new Vector2(0, 0.5f), new Vector2(-PlaneOut, 300));
        game.PlaneText = Ui.Text(game.FlyRect.Node, "PlaneText", "", new Vector2(400, 120), 70, new Vector2(-120, 0));
        game.PlaneText.HitTarget = false;

        var bar = Ui.Rect(content, "StarBar", new Vector2(400, 120), new Vector2(700, 700));
        var row = Ui.Rect(bar.Node, "Stars", new Vector2(400, 120));
        game.StarS = Enumerable.Range(0, 3).Select(i => Look.Draw(RunnerTemplates.Picture(row.Node, "Star" + i, new Vector2(100, 100), new Vector2(-120 + 120 * i, 0)), Look.Symbol.Star).Rect).ToArray();
        // The bar comes down to the top of the module's share of the screen, its last star clear of the lesson
        // panel's column whatever the screen's width.
        game.StarEndPos = Hang(Ui.Rect(content, "StarEndPos", Vector2.Zero), new Vector2(1, 1), new Vector2(-StarRowHalf - StarGap, -100));
        game.DownTimePoint = Enumerable.Range(0, 4).Select(i =>
        {
            var dot = RunnerTemplates.Picture(content, "DownTimePoint" + i, new Vector2(40, 40), new Vector2(-90 + 60 * i, 120));
            // A round dot: grey while it waits, the game's lit colour tints it.
            dot.Sprite = Dot;
            dot.Color = new Rgba(0.8f, 0.8f, 0.8f, 1);
            dot.Node.SetActive(false);
            return dot;
        }).ToArray();
        return root;
    }

    // A white disc in a dark rim, so any tint shows as a lit or an unlit dot on the sky.
    private static SpriteInfo Dot => Shapes.Painted("bigger-dot", 64, 64, (x, y) =>
    {
        var d = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f));
        return d > 0.47f ? null : d > 0.39f ? new Rgba32(70, 70, 70) : new Rgba32(255, 255, 255);
    });
}
