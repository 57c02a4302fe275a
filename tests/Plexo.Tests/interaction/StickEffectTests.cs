/*
 * Checks the sticker effect in two settings: a bare world, where a request creates no Sticker, and
 * a lesson rig, where a second request leaves just the later sticker showing. Prefabs are defined
 * anew in each world before a sticker is asked for.
 */
using Plexo.Engine;

namespace Plexo.Tests.Interaction;

/// <summary>The teacher's face sticker: one at a time, through the lesson scene's sticker manager.</summary>
public class StickEffectTests
{
    static void Define(string name) => Assets.Define("Prefabs/Sticker/" + name, () =>
    {
        var node = Node.Create(name);
        node.Add<Sticker>().StickerName = name;
        return node;
    });

    [Fact]
    public void ASecondStickerHidesTheFirstAndNothingHappensOutsideALesson()
    {
        using (World.Enter(new WorldOptions()))
        {
            Define("hat");
            TeacherAction.StickEffect.Instance.AddStickerEffect("hat", 2f);
            Assert.Same(TeacherAction.StickEffect.Instance, TeacherAction.StickEffect.Instance);
            Assert.Empty(Find.All<Sticker>());
        }

        using var rig = new Plexo.Tests.LessonEngine.LessonRig();
        Define("hat");
        Define("glasses");
        var manager = rig.Stickers;
        TeacherAction.StickEffect.Instance.AddStickerEffect("hat", 2f);
        rig.World.Step();
        TeacherAction.StickEffect.Instance.AddStickerEffect("glasses", 2f);
        rig.World.Step();

        // Both stickers stay in the manager's list, so a count of 2 with one showing means that
        // hat was hidden, not removed.
        Assert.Equal(["glasses"], manager.Stickers.Where(s => s.IsShowing()).Select(s => s.StickerName));
        Assert.Equal(2, manager.Stickers.Count);
    }
}
