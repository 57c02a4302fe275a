using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;

namespace Plexo.Tests.Modules.Phonics;

/// <summary>
/// The first-letter row on each screen shape, through the product's own start-up: the tablet flag follows the UI
/// root, the spacing takes the tablet's or the phone's share of the module's width, and every tile lies on the
/// screen where a press at its centre is its own.
/// </summary>
public class FirstLetterRowScreenTests
{
    [Theory]
    [InlineData(1920, 1080, false)]
    [InlineData(2340, 1080, false)]
    [InlineData(2048, 1536, true)]
    public void EveryTileIsOnTheScreenAndSpacedByTheScreensShare(int width, int height, bool tablet)
    {
        using var rig = new PhonicsRig(new Vector2(width, height));
        Assert.Equal(tablet, UserDataManager.Instance.DeviceId);
        var m = rig.Start<SelectCorrectFirstLetterModule>(SelectCorrectFirstLetterModule.BuildTemplate, [PhonicsRig.Word("cat")],
            ("start_sentence", LessonRig.Ids("s1")), ("feedback_command", LessonRig.Ids("f1")), ("end_sentence", LessonRig.Ids("e1")));
        m.StartLesson();
        rig.World.Await(() => m.ItemCanDrag && m.CurrentStep == (int)SelectCorrectFirstLetterModule.SelectStep.Play, 15);

        Assert.Equal(new Vector2(m._selfRect!.Width / (tablet ? 2.8f : 5f), 0), m.layOut!.Spacing);
        Assert.Equal(4, m._allitems.Count);
        Assert.All(m._allitems, t => Assert.Equal(Reach.Kind.Reachable, Reach.Of(t.Node)));
    }
}
