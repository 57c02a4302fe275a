using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.Vocabulary.Teaching;

/// <summary>Listen-to-it's moving picture, flown off at the end of a word, ends out of sight on every screen.</summary>
public class ListenToItFlightTests
{
    public static TheoryData<int, int> Screens() => ScreenBox.Theory();

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_flown_picture_ends_wholly_past_the_left_edge(int width, int height)
    {
        using var rig = new TeachingRig("ListenToItModule", ListenToItModule.BuildTemplate, new string?[2], screen: new Vector2(width, height));
        var module = rig.Module<ListenToItModule>();
        rig.World.Await(() => module._nextPage, 40);
        // The picture as it comes nearest its end, before the next word sets it back at its start.
        var picture = module.MovedImage_Rect!.Node;
        var end = module.MoveEndTransform!;
        rig.World.Await(() => !module._nextPage, 4);
        var (nearest, box) = (float.MaxValue, UiBox.Of(picture));
        for (var frame = 0; frame < 120 && picture.ActiveInTree; frame++)
        {
            rig.World.Step();
            var d = Vector3.Distance(picture.Position, end.Position);
            if (picture.ActiveInTree && d < nearest) (nearest, box) = (d, UiBox.Of(picture));
        }
        var screen = UiBox.Of(module.Node);
        Assert.True(box.Right <= screen.Left, $"the flown picture ({box}) still on the screen ({screen})");
    }
}
