/*
 * Drives UI widgets the way a user would: a test builds them on an overlay canvas, hands pointer
 * or text input to the world, and steps the world so that input is handled before the results are
 * asserted. xUnit creates a new instance for each test, so no widget or listener carries over. The
 * field order matters, as the world is entered before the canvas is made in it.
 */
using System.Numerics;
using static Plexo.Engine.Tests.UI.UiTestScene;

namespace Plexo.Engine.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    readonly World world = World.Enter();
    readonly UiCanvas canvas = Overlay();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// OnDrag skips its base, so the value it records has to be set before the handler is called,
    /// not by the handler itself.
    /// </summary>
    sealed class SeekBar : UiSlider, IPressHandler
    {
        public readonly List<float> SeenAtPress = new(), SeenAtDrag = new();
        public override void OnPress(PointerEvent? e) { base.OnPress(e); SeenAtPress.Add(Value); }
        public override void OnDrag(PointerEvent? e) => SeenAtDrag.Add(Value);
    }

    [Fact]
    public void ASliderTakesThePointerPlaceBeforeItsSubclassHandlersAndClamps()
    {
        var bar = Widget<SeekBar>(canvas.Node, "Bar", new Vector2(200, 20));
        bar.Max = 10;
        var changes = new List<float>();
        bar.Changed.Add(changes.Add);

        // The bar spans x −100..100, so −50 is 50 of 200 along: 0.25 × 10 = 2.5.
        world.Input.Press(0, Screen(-50, 0));       // a quarter along
        world.Step();
        world.Input.Move(0, Screen(300, 0));        // past the right end
        world.Step();
        world.Input.Release(0);
        world.Step();

        // The drag stops at Max although the pointer is 200 past the edge, and the release reports
        // no further change.
        Assert.Equal(new[] { 2.5f }, bar.SeenAtPress);
        Assert.Equal(new[] { 10f }, bar.SeenAtDrag);
        Assert.Equal(new[] { 2.5f, 10f }, changes);
    }

    sealed class Panel : NodeComponent
    {
        public int Picked = -1, Count;   // plain values: a clone's list would be shared
        public void OnClick(int n) { Picked = n; Count++; }
    }

    [Fact]
    public void TemplateBindingsFollowClonesAndRuntimeListenersDoNot()
    {
        var root = Ui.Rect(canvas.Node, "Root", new Vector2(300, 300));
        var panel = root.Node.Add<Panel>();
        var button = Ui.Button(root.Node, "Pick", new Vector2(100, 100), label: "Go");
        // Bind is given its target apart from the action, so a clone can call its own Panel; the
        // lambda passed to Add has captured this panel for good.
        button.Clicked.Bind(panel, p => p.OnClick(1));
        button.Clicked.Add(() => panel.OnClick(99));
        Assert.Equal("Go", button.Label!.Text);

        var copy = Node.Clone(root.Node, canvas.Node);
        copy.Find("Pick")!.Get<UiButton>()!.Clicked.Invoke();
        // A carried-over Add listener would have shown up as 99 or as a count on the original
        // panel.
        Assert.Equal((1, 1), (copy.Get<Panel>()!.Picked, copy.Get<Panel>()!.Count));
        Assert.Equal(0, panel.Count);

        button.Clicked.Clear();
        world.Input.Tap(button.Node);
        world.Step();
        Assert.Equal(0, panel.Count);                 // the copy is on top now, so the tap went to it
        Assert.Equal(2, copy.Get<Panel>()!.Count);
    }

    [Fact]
    public void TogglesInputFieldsAndDropDowns()
    {
        var toggle = Widget<UiToggle>(canvas.Node, "Toggle", new Vector2(50, 50), new Vector2(-300, 0));
        var mark = Ui.Image(toggle.Node, "Checkmark", new Vector2(20, 20));
        toggle.Checkmark = mark;
        // Fixes the starting state before anyone listens, so the tap is a change from off to on
        // and the only one heard.
        toggle.SetWithoutNotify(false);
        var seen = new List<bool>();
        toggle.Changed.Add(seen.Add);
        world.Input.Tap(toggle.Node);
        world.Step();
        Assert.True(toggle.IsOn);
        Assert.True(mark.Enabled);
        Assert.Equal(new[] { true }, seen);

        var field = Widget<UiInputField>(canvas.Node, "Field", new Vector2(200, 50));
        var ended = new List<string>();
        field.EditEnded.Add(ended.Add);
        field.Type("abc");
        world.Input.LoseFocus();
        world.Step();
        Assert.Equal(new[] { "abc" }, ended);

        var drop = Widget<UiDropdown>(canvas.Node, "Drop", new Vector2(200, 50), new Vector2(300, 0));
        drop.CaptionText = Ui.Text(drop.Node, "Label", "", new Vector2(200, 50));
        drop.AddOptions(new[] { "one", "two" });
        var picked = new List<int>();
        drop.Changed.Add(picked.Add);
        drop.Choose(1);
        // Only indexes 0 and 1 exist; an index past them raises no second change and leaves the
        // caption on "two".
        drop.Value = 5;
        Assert.Equal(new[] { 1 }, picked);
        Assert.Equal("two", drop.CaptionText.Text);
        drop.ClearOptions();
        Assert.Equal("", drop.CaptionText.Text);
    }

    [Fact]
    public void OpacityGroupsMultiplyAlphaAndCanBlockInteraction()
    {
        var outer = Ui.Rect(canvas.Node, "Outer", new Vector2(300, 300));
        var g = outer.Node.Add<OpacityGroup>();
        g.Alpha = 0.5f;
        var inner = Ui.Rect(outer.Node, "Inner", new Vector2(300, 300));
        inner.Node.Add<OpacityGroup>().Alpha = 0.5f;
        var b = Ui.Button(inner.Node, "B", new Vector2(100, 100));
        b.Node.Get<UiImage>()!.Alpha = 0.8f;
        // The image's own alpha times both groups: 0.8 × 0.5 × 0.5 = 0.2.
        Assert.Equal(0.2f, b.Node.Get<UiImage>()!.EffectiveAlpha, 5);

        int clicks = 0;
        b.Clicked.Add(() => clicks++);
        // Set on the outer group only, yet it reaches the button through the inner one: the tap
        // neither clicks nor selects it.
        g.Interactable = false;
        world.Input.Tap(b.Node);
        world.Step();
        Assert.Equal(0, clicks);
        Assert.Null(UiEvents.CurrentSelected);
    }
}
