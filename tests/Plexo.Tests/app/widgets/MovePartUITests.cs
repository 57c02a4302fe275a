/*
 * Checks how MovePart_UI turns one progress number into a position, an image tint, a text opacity
 * and a turn. The constructor wires one complete part on the rig's canvas, and xUnit builds a new
 * instance for each case, so no test sees colours or angles left by another. SetProgress goes from
 * the start marker to the end marker, SetOutProgress from the end marker to the out marker, and
 * SetLoopProgress from start straight to out.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.App.Widgets;

public sealed class MovePartUITests : WidgetRig
{
    readonly MovePart_UI part;
    readonly UiRect moving;
    readonly UiImage image;
    readonly UiText label;
    readonly UiRect spinner;

    public MovePartUITests()
    {
        var root = canvas.Node;
        moving = Ui.Rect(root, "Moving", new Vector2(10, 10));
        image = Ui.Image(root, "Img", new Vector2(10, 10));
        label = Ui.Text(root, "Label", "hi", new Vector2(10, 10));
        // The channels all differ, so a swapped or overwritten one shows up in the colour checks.
        label.Color = new Rgba(0.2f, 0.4f, 0.6f, 0.7f);
        spinner = Ui.Rect(root, "Spin", new Vector2(10, 10));
        part = Node.Create("Part", root).Add<MovePart_UI>();
        part.Rect = moving;
        part.StartPos = Ui.Rect(root, "Start", Vector2.One, new Vector2(0, 0));
        part.EndPos = Ui.Rect(root, "End", Vector2.One, new Vector2(100, 50));
        part.OutPos = Ui.Rect(root, "Out", Vector2.One, new Vector2(300, 50));
        // The null entry makes every SetProgress call here also check that an empty slot in the
        // list is skipped.
        part.TheImage = [image, null];
        part.StartColor = new Rgba(0, 0, 0, 1);
        part.EndColor = new Rgba(1, 1, 1, 0);
        part.TheText = [label];
        part.Start_TextColor = new Rgba(1, 0, 0, 0);
        part.End_TextColor = new Rgba(0, 1, 0, 1);
        part.Rotate = [spinner];
        part.Angle = 2;
    }

    // Progress beyond the ends holds at the ends.
    [Theory]
    [InlineData(-0.5f, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 25f, 0.25f)]
    [InlineData(1f, 100f, 1f)]
    [InlineData(1.5f, 100f, 1f)]
    public void SetProgress_moves_tints_and_fades_by_the_clamped_progress(float p, float x, float k)
    {
        part.SetProgress(p);
        Assert.Equal(x, moving.Node.LocalPosition.X, 3);
        // The end marker is at (100, 50), so y is half of x: progress 0.25 gives (25, 12.5).
        Assert.Equal(x / 2, moving.Node.LocalPosition.Y, 3);
        // Opaque black runs to transparent white, so alpha falls while the colour rises: 0.25
        // gives (0.25, 0.25, 0.25, 0.75).
        Assert.Equal(new Rgba(k, k, k, 1 - k), image.Color);
        // Only the opacity of the text colours is used; the text keeps its own red, green and blue.
        Assert.Equal(new Rgba(0.2f, 0.4f, 0.6f, k), label.Color);
    }

    [Fact]
    public void Without_a_moving_object_it_still_tints_and_fades()
    {
        part.Rect = null;
        part.SetProgress(0.5f);
        Assert.Equal(Vector3.Zero, moving.Node.LocalPosition);
        Assert.Equal(new Rgba(0.5f, 0.5f, 0.5f, 0.5f), image.Color);
        Assert.Equal(0.5f, label.Color.A, 4);
    }

    [Fact]
    public void Every_call_turns_the_rotate_objects_whatever_the_progress()
    {
        for (int i = 0; i < 60; i++) part.SetProgress(i % 2);
        // Angle is added once per call, not scaled by progress or time: 60 × 2 = 120 degrees.
        Assert.Equal(120f, spinner.Node.LocalEuler.Z, 2);
        part.SetOutProgress(0.5f);
        part.SetLoopProgress(0.5f);
        Assert.Equal(120f, spinner.Node.LocalEuler.Z, 2);
    }

    [Fact]
    public void SetOutProgress_runs_from_the_end_marker_out_and_fades_the_texts_back()
    {
        part.SetProgress(1);
        part.SetOutProgress(0.5f);
        // Halfway from (100, 50) to (300, 50); the image keeps the end colour that SetProgress(1)
        // gave it.
        Assert.Equal(new Vector3(200, 50, 0), moving.Node.LocalPosition);
        Assert.Equal(0.5f, label.Color.A, 4);
        Assert.Equal(new Rgba(1, 1, 1, 0), image.Color);
        part.SetOutProgress(1);
        Assert.Equal(new Vector3(300, 50, 0), moving.Node.LocalPosition);
        Assert.Equal(new Rgba(0.2f, 0.4f, 0.6f, 0f), label.Color);
    }

    [Fact]
    public void SetOutProgress_before_any_SetProgress_takes_the_texts_as_they_stand()
    {
        part.SetOutProgress(0);
        Assert.Equal(new Rgba(0.2f, 0.4f, 0.6f, 1f), label.Color);
        // With no earlier SetProgress, this call itself has to record the text's colour, one entry
        // per text.
        Assert.Single(part.keepTextColor_start);
        part.SetOutProgress(1);
        Assert.Equal(new Rgba(0.2f, 0.4f, 0.6f, 0f), label.Color);
    }

    [Fact]
    public void SetLoopProgress_goes_straight_from_start_to_out_and_leaves_colours()
    {
        image.Color = Rgba.Red;
        part.SetLoopProgress(0.5f);
        // Midpoint of (0, 0) and (300, 50); the end marker at (100, 50) plays no part.
        Assert.Equal(new Vector3(150, 25, 0), moving.Node.LocalPosition);
        Assert.Equal(Rgba.Red, image.Color);
        Assert.Empty(part.keepTextColor_start);
    }
}
