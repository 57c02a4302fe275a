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
        using var world = World.Enter(new WorldOptions());
        TeacherAction.StickEffect.Instance.AddStickerEffect("hat", 2f);
        Assert.Same(TeacherAction.StickEffect.Instance, TeacherAction.StickEffect.Instance);

        Define("hat");
        Define("glasses");
        var manager = Node.Create("Stickers").Add<StickerManager>();
        TeacherAction.StickEffect.Instance.AddStickerEffect("hat", 2f);
        world.Step();
        TeacherAction.StickEffect.Instance.AddStickerEffect("glasses", 2f);
        world.Step();

        Assert.Equal(["glasses"], manager.Stickers.Where(s => s.IsShowing()).Select(s => s.StickerName));
        Assert.Equal(2, manager.Stickers.Count);
    }
}
