/*
 * Covers what the new class keeps of a child's work: stars per interaction, the sums on the finish
 * panel and the values written to StoredPrefs. CurrentModule chooses which interaction FlyStar
 * pays, so the tests set it before each award instead of waiting for the trigger.
 */
using Plexo.Engine;

namespace Plexo.Tests.Video;

/// <summary>Stars, the finish, replay and the saved progress of the new class.</summary>
public class NewVideoProgressTests
{
    [Fact]
    public void AReplayAddsNoStarsAndTheFinishPanelReadsPlusZero()
    {
        var (world, manager) = NewVideoRig.Class(30f);
        using (world)
        {
            manager.CurrentModule = 0;
            manager.FlyStar(3);
            manager.VideoFinish();
            Assert.True(manager.FinishPanel!.ActiveSelf);
            Assert.Equal("+ 3", manager.FinishStarText!.Text);
            manager.Replay();
            Assert.Equal("+ 0", manager.FinishStarText.Text);
            Assert.Equal("+ 0", manager.CoinText!.Text);
            Assert.False(manager.ReplayButton!.ActiveSelf);
            // The interaction keeps its 3 stars through the replay, so this award is logged but
            // adds nothing, and the panel still reads zero for this round.
            manager.FlyStar(3);
            Assert.Equal(3, manager.getStars);
            Assert.Equal("+ 0", manager.FinishStarText.Text);
            Assert.Equal(2, world.Log.Entries.Count(e => e.Text == "--- New Video Class ---   Add star: 3"));
        }
    }

    [Fact]
    public void SavingStoresFrameCountAndStarsAndTheFinishClearsAllButTheStars()
    {
        var (world, manager) = NewVideoRig.Class(30f, 40f);
        using (world)
        {
            world.RunFor(2);
            manager.CurrentModule = 1;
            manager.FlyStar(2);
            // Read directly before saving, with no step between, so the stored frame must match
            // exactly.
            var frame = (int)manager.ClassVideoPlayer!.Frame;
            manager.SaveClass();
            // Without a user the keys start with the empty id.
            Assert.Equal(frame, StoredPrefs.GetInt("NewVideoFrame"));
            Assert.Equal(2, StoredPrefs.GetInt("NewInteractionCount"));
            // Stars are stored under one key per interaction index: the first earned none, the
            // second 2.
            Assert.Equal((0, 2), (StoredPrefs.GetInt("NewInteractionStar0"), StoredPrefs.GetInt("NewInteractionStar1")));
            manager.InitSaveData();
            Assert.Equal(("", 0, 0), (StoredPrefs.GetString("NewVideoClassID"), StoredPrefs.GetInt("NewVideoFrame"), StoredPrefs.GetInt("NewInteractionCount")));
            Assert.Equal(2, StoredPrefs.GetInt("NewInteractionStar1"));
        }
    }

    [Fact]
    public void AClassWithoutInteractionsEndsWithTheHostsStars()
    {
        var (world, manager) = NewVideoRig.Class();
        using (world)
        {
            // The video lasts 60 s, so 70 s leaves room for the finish panel to appear.
            world.Await(() => manager.FinishPanel!.ActiveSelf, 70);
            Assert.False(manager.InteractionIsShowing());
            Assert.Equal(0, manager.getStars);
        }
    }
}
