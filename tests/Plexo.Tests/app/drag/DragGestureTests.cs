/*
 * Checks the shared drag rules without nodes or input: when DragGesture.Move passes a move on, and
 * what Release does to the two flags it takes by reference.
 */
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.App.Drag;

public class DragGestureTests
{
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_move_is_followed_only_while_a_draggable_item_is_dragged(bool canDrag, bool dragging, bool followed)
    {
        var moves = 0;
        DragGesture.Move(canDrag, dragging, _ => moves++, null);
        Assert.Equal(followed ? 1 : 0, moves);
    }

    /// <summary>
    /// Hold clears canDrag only if a drag really ended: the last row holds an idle item, which
    /// stays draggable.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true, true)]
    [InlineData(true, true, true, true, false)]
    [InlineData(false, true, true, false, false)]
    [InlineData(true, false, true, false, true)]
    public void A_release_ends_only_a_running_drag_and_may_hold_the_item(bool canDrag, bool dragging, bool hold, bool ended, bool canAfter)
    {
        // Release may overwrite dragging, so the old value is kept to show that a refused release
        // leaves it alone.
        var wasDragging = dragging;
        Assert.Equal(ended, DragGesture.Release(ref canDrag, ref dragging, hold));
        Assert.Equal(canAfter, canDrag);
        Assert.Equal(ended ? false : wasDragging, dragging);
    }
}
