using System.Numerics;
using Plexo.Engine;

/// <summary>
/// The layout the read-after-me forms share: line drawing, masked coloured picture, word, the flying picture with
/// its animation holder, where it flies to, and the word label that is sounded out.
/// </summary>
public sealed class ReadAfterMeLayout
{
    public required Node Content { get; init; }
    public required UiText LessonText { get; init; }
    public required UiPicture LineImage { get; init; }
    public required Node CartoonObject { get; init; }
    public required UiPicture CartoonImage { get; init; }
    public required UiText Wordtext { get; init; }
    public required Node MovedImage { get; init; }
    public required Node AnimationHolder { get; init; }
    public required UiText MovedWordtext { get; init; }
    public required Node MoveEnd { get; init; }
    public required WordAnim Spelled { get; init; }

    public static ReadAfterMeLayout Build(Node root)
    {
        var content = Ui.Rect(root, "Content", new Vector2(1200, 900)).Node;
        var lessonText = Ui.Text(content, "LessonText", "", new Vector2(800, 80), 40, new Vector2(0, 400));
        var line = Ui.Rect(content, "LineImageHolder", new Vector2(700, 700), new Vector2(0, 60));
        line.Node.Add<UiImage>();
        var lineImage = Ui.Rect(line.Node, "LineImage", new Vector2(700, 700)).Node.Add<UiPicture>();
        var mask = Ui.Rect(content, "CartoonMask", new Vector2(700, 700), new Vector2(0, 60));
        mask.Node.Add<UiImage>();
        var cartoon = Ui.Rect(mask.Node, "CartoonImage", new Vector2(700, 700)).Node.Add<UiPicture>();
        var word = Ui.Text(content, "Wordtext", "", new Vector2(700, 100), 64, new Vector2(0, -340));
        var moved = Ui.Rect(content, "MovedImage", new Vector2(700, 700), new Vector2(0, 60)).Node;
        Ui.Rect(moved, "MovedRawImage", new Vector2(700, 700)).Node.Add<UiPicture>();
        var holder = Ui.Rect(moved, "AnimationHolder", new Vector2(700, 700)).Node;
        var movedWord = Ui.Text(moved, "MovedWordtext", "", new Vector2(700, 100), 64, new Vector2(0, -400));
        var end = Ui.Rect(root, "MoveEnd", new Vector2(10, 10), new Vector2(900, 500)).Node;
        var spelledNode = Ui.Rect(content, "WordAnim", new Vector2(700, 120), new Vector2(0, -340)).Node;
        var spelled = spelledNode.Add<WordAnim>();
        spelled._canvasGroup = spelledNode.Add<OpacityGroup>();
        spelled._wordText = Ui.Text(spelledNode, "Text", "", new Vector2(700, 120), 64);
        return new ReadAfterMeLayout
        {
            Content = content, LessonText = lessonText, LineImage = lineImage, CartoonObject = mask.Node, CartoonImage = cartoon,
            Wordtext = word, MovedImage = moved, AnimationHolder = holder, MovedWordtext = movedWord, MoveEnd = end, Spelled = spelled,
        };
    }

    /// <summary>The flying picture goes to its end in 0.8 s, turning 10 degrees; without either object the word is done at once.</summary>
    public static void FlyOff(Node? moved, Node? end, Action done)
    {
        if (!moved.IsAlive() || !end.IsAlive())
        {
            done();
            return;
        }
        Tweens.MoveTo(moved!, end!.Position, 0.8).SetEase(Ease.InOutSine).OnDone(done);
        Tweens.RotateTo(moved!, new Vector3(0, 0, 10), 0.7);
    }
}
