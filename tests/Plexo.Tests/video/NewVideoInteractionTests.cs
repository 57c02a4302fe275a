/*
 * Runs the question, read, touch, multi-click and match-drag interactions through picks, taps,
 * drops and plain waiting, and checks when each ends and what it earns. Each test takes a playing
 * class with no interactions of its own from NewVideoRig, then Start registers one and hands back
 * the scene object that plays it. Taps go through the simulated input and need frames to run,
 * while ChooseAnswer and OnRelease are called directly and checked at once. Stars are read in two
 * ways: getStars is the total that counts, and the log shows each award made.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.Video;

/// <summary>The new class's interaction kinds driven directly on the scene's objects while the video plays.</summary>
public class NewVideoInteractionTests
{
    /// <summary>
    /// Appends the info and points CurrentModule at its index, so that stars earned go to this
    /// entry. The slot must hold the kind asked for, or the cast throws: 0 is the question, 1 the
    /// read, 2 the touch, 3 multi-click and 4 match-drag. The node is switched on before Init, as
    /// these objects are reused and may be hidden.
    /// </summary>
    static T Start<T>(NewVideoClassManager manager, int slot, NewInteractionInfo info) where T : NewVideoInteractionBase
    {
        manager.ClassInteractions.Add(info);
        manager.CurrentModule = manager.ClassInteractions.Count - 1;
        manager.currentInfo = info;
        var kind = (T)manager.VideoInteraction[slot]!;
        kind.Node.SetActive(true);
        kind.Init(info);
        return kind;
    }

    // Started by hand at 0 s, which the trigger never crosses again.
    static NewInteractionInfo Info(string kind, float start = 0, float end = 9) =>
        new() { InteractionName = kind, InteractionTime = start, InteractionEndTime = end };

    [Fact]
    public void TheRightPictureMayLandInAnySlotAndAMissingPictureLeavesItsSlotEmpty()
    {
        // One world serves all thirty seeds: each turn adds another info and initialises the same
        // question object again, so the set gathers the slot chosen each time.
        var (world, manager) = NewVideoRig.Class();
        using (world)
        {
            var slots = new HashSet<int>();
            for (var seed = 0; seed < 30; seed++)
            {
                // A fixed seed per turn makes the thirty draws the same on each run, so the check
                // for all three slots can't fail by chance.
                Rng.Reseed(seed);
                var q = Start<NewQuestionInteraction>(manager, 0, Info("VideoQuestionSubject"));
                slots.Add(q.rightAnswer);
            }
            Assert.Equal(new HashSet<int> { 0, 1, 2 }, slots);
            Assert.Contains(world.Log.Entries, e => e.Kind == LogKind.Warning && e.Text.Contains("No option picture for slot", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void AWrongPickThenTheRightOneStillEarnsThreeAndAnotherPickDoesNothing()
    {
        var (world, manager) = NewVideoRig.Class();
        using (world)
        {
            var q = Start<NewQuestionInteraction>(manager, 0, Info("VideoQuestionSubject", 0, 20));
            // The modulo keeps the wrong pick within 0 to 2: with the right answer in slot 2, slot
            // 0 is picked.
            q.ChooseAnswer((q.rightAnswer + 1) % 3);
            Assert.False(q.InteractionIsEnd);
            // A wrong pick leaves the question open and only fades that picture to half.
            Assert.Equal(0.5f, q.Option3Image[(q.rightAnswer + 1) % 3]!.Color.A);
            q.ChooseAnswer(q.rightAnswer);
            Assert.True(q.InteractionIsEnd);
            // The right pick moves the class time to the interaction's end, here 20 s. No frame
            // runs between pick and check, so playback can't have added to it.
            Assert.Equal(20, manager.ClassTime, 3);
            q.ChooseAnswer(q.rightAnswer);
            Assert.Equal(3, manager.getStars);
            // The total alone would not show a second award, since an interaction's later awards
            // add nothing to it. Each award does write a log line, so a single line proves the
            // extra pick was ignored.
            Assert.Single(world.Log.Entries, e => e.Text == "--- New Video Class ---   Add star: 3");
        }
    }

    [Fact]
    public void AReadWithNoScoreGetsTwoStarsFiveSecondsAfterItsEnd()
    {
        var (world, manager) = NewVideoRig.Class();
        using (world)
        {
            // Counting from the present class time, the end lies 2 s ahead and the close 5 s after
            // that, at 7 s. The two runs look at it from both sides: 6.5 s is still open, 7.5 s is
            // over.
            var start = (float)manager.ClassTime;
            var read = Start<NewReadInteraction>(manager, 1, Info("VideoReadSubject", start, start + 2));
            world.RunFor(6.5);
            Assert.False(read.InteractionIsEnd);
            world.RunFor(1);
            Assert.True(read.InteractionIsEnd);
            Assert.Equal(2, manager.getStars);
        }
    }

    [Fact]
    public void MultiClickNeedsEverySpotAndATapBesideThemChangesNothing()
    {
        var (world, manager) = NewVideoRig.Class();
        using (world)
        {
            // Option positions count from the top left of a 1920x1080 picture, while TapAt takes
            // offsets from the centre with y upwards. So (480, 270) is tapped at (480 - 960, 540 -
            // 270) = (-480, 270), and (1440, 270) at (480, 270).
            var info = Info("VideoMultiClick", 0, 30);
            info.NewInteractionOptions =
            [
                new() { OptionIndex = 1, OptionPos = new Vector2(480, 270), OptionRadius = 50 },
                new() { OptionIndex = 2, OptionPos = new Vector2(1440, 270), OptionRadius = 50 },
            ];
            var multi = Start<VideoMultiClickInteraction>(manager, 3, info);
            Assert.Equal(2, multi.optionIntercationObjects.Count);
            // The centre is about 551 units from either spot, far outside the radius of 50. The
            // miss still shows the click effect but removes no spot.
            TapAt(world, multi.Node, new Vector2(0, 0));
            Assert.Equal(2, multi.optionIntercationObjects.Count);
            Assert.Contains(EffectManager.Instance.Node.Children, c => c.Name.StartsWith("quiz_click_cfx", StringComparison.Ordinal));
            TapAt(world, multi.Node, new Vector2(-480, 270));
            // A spot that is found leaves the list, so the list holds what is still to find and
            // the interaction ends when it is empty.
            Assert.Single(multi.optionIntercationObjects);
            Assert.False(multi.InteractionIsEnd);
            TapAt(world, multi.Node, new Vector2(480, 270));
            Assert.True(multi.InteractionIsEnd);
            Assert.Equal(3, manager.getStars);
        }
    }

    [Fact]
    public void APictureIsTakenOnlyByItsOwnTargetAndOnlyWithinItsRadius()
    {
        var (world, manager) = NewVideoRig.Class();
        using (world)
        {
            // Options 1 and 2 are targets with a radius of 100. Option 3 is the picture, and its
            // OptionCorrect names the OptionIndex of its target, not a list position: 2 means the
            // entry at index 1.
            var info = Info("VideoMatchDrag", 0, 30);
            info.NewInteractionOptions =
            [
                new() { OptionIndex = 1, OptionPos = new Vector2(1440, 270), OptionRadius = 100 },
                new() { OptionIndex = 2, OptionPos = new Vector2(1440, 810), OptionRadius = 100 },
                new() { OptionIndex = 3, OptionPos = new Vector2(480, 540), OptionRadius = 0, OptionCorrect = 2 },
            ];
            var match = Start<VideoMatchDragInteraction>(manager, 4, info);
            var picture = match.dragIntercationObjects[2];
            var image = picture.image!.Node;
            // Kept before the first move, as a refused picture has to be back at exactly this
            // place within 0.6 s.
            var start = image.Position;
            // Onto the wrong target: back it slides.
            image.LocalPosition = match.dragIntercationObjects[0].image!.Node.LocalPosition;
            // No pointer data is passed, so the drop is judged by where the image has just been
            // put.
            picture.OnRelease(null);
            world.RunFor(0.6);
            Assert.Equal(start, image.Position);
            // Near its own target but outside the radius: back again.
            image.LocalPosition = match.dragIntercationObjects[1].image!.Node.LocalPosition + new Vector3(0, 101, 0);
            picture.OnRelease(null);
            world.RunFor(0.6);
            Assert.Equal(3, match.dragIntercationObjects.Count);
            // 99 units off is within the radius of 100, where 101 was refused. The drop takes one
            // entry off the list and ends the interaction at once, although the other target was
            // never used: no picture is left to place.
            image.LocalPosition = match.dragIntercationObjects[1].image!.Node.LocalPosition + new Vector3(0, 99, 0);
            picture.OnRelease(null);
            Assert.Equal(2, match.dragIntercationObjects.Count);
            Assert.True(match.InteractionIsEnd);
            Assert.Equal(3, manager.getStars);
        }
    }

    /// <summary>
    /// Counts award lines, not stars: a repeated award writes its line too, even when the total
    /// stays the same.
    /// </summary>
    static int StarsAdded(World world) => world.Log.Entries.Count(e => e.Text == "--- New Video Class ---   Add star: 3");

    [Fact]
    public void TheLastSpotFoundJustAfterTheEndTimeStillEarnsThree()
    {
        var (world, manager) = NewVideoRig.Class();
        using (world)
        {
            var now = (float)manager.ClassTime;
            var info = Info("VideoMultiClick", now, now + 1);
            info.NewInteractionOptions =
            [
                new() { OptionIndex = 1, OptionPos = new Vector2(480, 270), OptionRadius = 50 },
                new() { OptionIndex = 2, OptionPos = new Vector2(1440, 270), OptionRadius = 50 },
            ];
            var multi = Start<VideoMultiClickInteraction>(manager, 3, info);
            TapAt(world, multi.Node, new Vector2(-480, 270));
            // The first spot was found in time and the second was not, so the interaction closes
            // by its end time with no stars. The wait stops as soon as that happens, which lets
            // the next tap fall just after it.
            world.Await(() => multi.InteractionIsEnd, 2);
            Assert.Equal(0, manager.getStars);
            TapAt(world, multi.Node, new Vector2(480, 270));
            Assert.Empty(multi.optionIntercationObjects);
            Assert.Equal(3, manager.getStars);
            // Closing by time and finishing late must not both award, so one line is expected.
            Assert.Equal(1, StarsAdded(world));
        }
    }

    [Fact]
    public void TheLastDropJustAfterTheEndTimeStillEarnsThree()
    {
        var (world, manager) = NewVideoRig.Class();
        using (world)
        {
            var now = (float)manager.ClassTime;
            var info = Info("VideoMatchDrag", now, now + 1);
            info.NewInteractionOptions =
            [
                new() { OptionIndex = 1, OptionPos = new Vector2(1440, 540), OptionRadius = 100 },
                new() { OptionIndex = 2, OptionPos = new Vector2(480, 540), OptionRadius = 0, OptionCorrect = 1 },
            ];
            var match = Start<VideoMatchDragInteraction>(manager, 4, info);
            // Nothing is dropped before the end time, so the interaction is already over when the
            // picture reaches its target. The drop is still accepted and earns the full three.
            world.Await(() => match.InteractionIsEnd, 2);
            var picture = match.dragIntercationObjects[1];
            picture.image!.Node.LocalPosition = match.dragIntercationObjects[0].image!.Node.LocalPosition;
            picture.OnRelease(null);
            Assert.Single(match.dragIntercationObjects);
            Assert.Equal(3, manager.getStars);
        }
    }

    [Fact]
    public void EveryTouchHitBeforeTheTouchHidesIsASuccessOfItsOwn()
    {
        var (world, manager) = NewVideoRig.Class();
        using (world)
        {
            var now = (float)manager.ClassTime;
            var info = Info("VideoTouchSubject", now, now + 20);
            info.InteractionTouchPos = new Vector2(960, 540);
            info.InteractionRadius = 50;
            var touch = Start<NewTouchInteraction>(manager, 2, info);
            var press = Coords.WorldToScreen(null, touch.Node.Position);
            // Press and release go in before a single step, so the whole tap is handled in one
            // frame.
            world.Input.Press(0, press);
            world.Input.Release(0, press);
            world.Step();
            Assert.True(touch.InteractionIsEnd);
            // The touch has ended but is still on screen, and it is gone 0.2 s later, so the
            // second tap has to come before any longer run.
            world.Input.Press(0, press);
            world.Input.Release(0, press);
            world.Step();
            // Both hits make an award, giving two log lines, but only the first of an interaction
            // counts, so the total stays at 3 and not 6.
            Assert.Equal(2, StarsAdded(world));
            Assert.Equal(3, manager.getStars);
            world.RunFor(0.2);
            Assert.False(touch.Node.ActiveSelf);
        }
    }

    /// <summary>
    /// Taps at an offset from the node's position, given in its own units. The offset is multiplied
    /// by the world scale before the change to screen pixels, so it fits any canvas scale. Two
    /// frames then run so that the tap has been handled when the caller checks.
    /// </summary>
    static void TapAt(World world, Node inside, Vector2 local)
    {
        var rect = inside.Get<UiRect>()!;
        var screen = Coords.WorldToScreen(null, rect.Node.Position + new Vector3(local, 0) * rect.Node.WorldScale);
        world.Input.Press(0, screen);
        world.Input.Release(0, screen);
        world.RunFrames(2);
    }
}
