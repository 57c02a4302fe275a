using System.Numerics;

namespace Plexo.Engine;

// Pointer input for tests and the development host. Everything is queued: the next frame's input phase takes it.
// Finger ids are 0, 1, …; −1 is the mouse.
public sealed partial class InputDriver
{
    UiSystem Ui => UiSystem.For(world);

    public void Press(int pointerId, Vector2 px) => Ui.Enqueue(0, new PointerAction(PointerActionKind.Press, pointerId, px));
    public void Move(int pointerId, Vector2 px) => Ui.Enqueue(0, new PointerAction(PointerActionKind.Move, pointerId, px));
    public void Release(int pointerId) => Ui.Enqueue(0, new PointerAction(PointerActionKind.Release, pointerId, default));

    /// <summary>Moves to <paramref name="px"/>, then releases, in the same frame.</summary>
    public void Release(int pointerId, Vector2 px)
    {
        Move(pointerId, px);
        Release(pointerId);
    }

    /// <summary>Press and release at a screen point in the next frame.</summary>
    public void Tap(Vector2 px, int pointerId = 0)
    {
        Press(pointerId, px);
        Release(pointerId);
    }

    /// <summary>Press and release over the centre of a UI object in the next frame.</summary>
    public void Tap(Node node, int pointerId = 0) => Tap(Coords.ScreenCenter(node), pointerId);

    /// <summary>
    /// Press at <paramref name="from"/> in the next frame, move in <paramref name="steps"/> equal steps over the
    /// following frames, then release at <paramref name="to"/> in the frame after: steps + 2 frames in all.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, int pointerId = 0)
    {
        if (steps < 1) steps = 1;
        var ui = Ui;
        ui.Enqueue(0, new PointerAction(PointerActionKind.Press, pointerId, from));
        for (int i = 1; i <= steps; i++)
            ui.Enqueue(i, new PointerAction(PointerActionKind.Move, pointerId, Vector2.Lerp(from, to, (float)i / steps)));
        ui.Enqueue(steps + 1, new PointerAction(PointerActionKind.Release, pointerId, to));
    }

    /// <summary>Drags from the centre of a UI object to a screen point.</summary>
    public void Drag(Node node, Vector2 to, int steps = 10, int pointerId = 0) => Drag(Coords.ScreenCenter(node), to, steps, pointerId);

    /// <summary>Drags from the centre of one UI object to the centre of another.</summary>
    public void Drag(Node node, Node onto, int steps = 10, int pointerId = 0) =>
        Drag(Coords.ScreenCenter(node), Coords.ScreenCenter(onto), steps, pointerId);
}
