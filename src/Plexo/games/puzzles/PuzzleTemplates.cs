/// <summary>
/// The templates of the card and puzzle games: each module under "LessonModule/" + its class name, the boards
/// under their "UI/" names, and the hint hand.
/// </summary>
public static class PuzzleTemplates
{
    public static IEnumerable<(string Path, Func<Node> Build)> All()
    {
        yield return ("LessonModule/FlipCardGameModule_L1", () => FlipCardGame_LV.BuildLayout<FlipCardGameModule_L1>("FlipCardGameModule_L1"));
        yield return ("LessonModule/FlipCardGame", () => FlipCardGame.BuildLayout<FlipCardGame>("FlipCardGame"));
        yield return ("LessonModule/FlipCardGame_L0", () => FlipCardGame.BuildLayout<FlipCardGame_L0>("FlipCardGame_L0"));
        yield return ("LessonModule/FlipCardGameModule", FlipCardGameModule.BuildLayout);
        yield return (FlipCardGameModule.BoardPath, OverGameManager.BuildBoard);
        yield return ("LessonModule/DrawingLessonModule", DrawingLessonModule.BuildLayout);
        yield return ("LessonModule/PuzzleGameModule_L1", () => PuzzleGame.BuildLayout<PuzzleGameModule_L1>("PuzzleGameModule_L1"));
        yield return ("LessonModule/PuzzleGameModule", PuzzleGameModule.BuildLayout);
        yield return (PuzzleGameModule.TabletBoard, () => RectPuzzle.BuildBoard("RectPuzzle01_3", 3, 2));
        yield return (PuzzleGameModule.PhoneBoard, () => RectPuzzle.BuildBoard("RectPuzzle01_3_iphone", 3, 2));
        yield return ("LessonModule/BubbleTouchGameModule", BubbleTouchGameModule.BuildLayout);
        yield return ("UI/CirclePuzzleTest", () => CirclePuzzleBoard.BuildBoard<CirclePuzzleTest>("CirclePuzzleTest"));
        yield return ("LessonModule/PuzzleGameModuleTest", PuzzleGameModuleTest.BuildLayout);
        yield return (PuzzleGameModuleTest.FirstRectBoard, () => RectPuzzleTest.BuildBoard("RectPuzzle", 2, 2));
        yield return (PuzzleGameModuleTest.SecondRectBoard, () => RectPuzzleTest.BuildBoard("RectPuzzle_9", 3, 3, sheet: true));
        yield return (GameLeadCounter.HandPath, RunnerTemplates.GameLead);
    }

    public static void DefineAll()
    {
        foreach (var (path, build) in All())
        {
            if (!Assets.Exists(path))
                Assets.Define(path, build);
        }
    }

    /// <summary>A module template's root: a UI object stretched over the lesson area, carrying the module.</summary>
    /// <summary>Places the rect at a corner of its parent (anchor and pivot there), offset inwards.</summary>
    public static void AtCorner(UiRect rect, Vector2 corner, Vector2 offset)
    {
        rect.SetAnchors(corner, corner);
        rect.Pivot = corner;
        rect.AnchoredPosition = offset;
    }

    public static T ModuleRoot<T>(string name) where T : LessonModule, new()
    {
        var root = Node.Create(name);
        root.Layer = 5;
        var rect = root.Add<UiRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        return root.Add<T>();
    }

}
