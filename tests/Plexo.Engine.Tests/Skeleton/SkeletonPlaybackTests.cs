/*
 * Plays animations on a skeleton graphic in a world with a fixed frame time and checks when
 * entries advance, complete, raise events and give way to others. Play and Queue put a TrackPlay
 * entry on a numbered track; stepping the world moves its TrackTime, from which its events and its
 * completion follow. The constructor needs the world field to be set, because the canvas and the
 * graphic are created inside that world. xUnit makes a new instance for each case, so every test
 * starts at clock time 0. The last test repeats the basics on a SceneSkeleton.
 */
using System.Collections;

namespace Plexo.Engine.Tests.Skeleton;

public sealed class SkeletonPlaybackTests : IDisposable
{
    // Frames of 1/8 s keep every time below exact.
    private const double Frame = 0.125;

    private const string Atlas = "cat.png\nsize: 64,64\nbody\n  bounds: 0,0,32,32\n";

    // "walk" 1 s with keyed events, "jump" 0.5 s with an event on its first frame, "idle" 2 s, "pose" empty.
    private const string Json = """
        {
          "events": { "sound": {}, "step": {}, "land": {} },
          "animations": {
            "walk": {
              "bones": { "root": { "rotate": [ { "angle": 0 }, { "time": 1, "angle": 10 } ] } },
              "events": [ { "time": 0.75, "name": "step" }, { "time": 0.25, "name": "sound" } ]
            },
            "jump": { "bones": { "root": { "translate": [ { "time": 0.5 } ] } }, "events": [ { "time": 0, "name": "land" } ] },
            "idle": { "slots": { "body": { "color": [ { "time": 2, "color": "ffffffff" } ] } } },
            "pose": { }
          }
        }
        """;

    private readonly World world = World.Enter(new WorldOptions { FrameTime = Frame });
    private readonly UiSkeleton graphic;

    public SkeletonPlaybackTests()
    {
        graphic = UiSkeleton.Create(Ui.Canvas("Canvas").Node, Model("cat"), "Cat");
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Only the page line of the atlas contains cat, so the replacement renames the page and
    /// nothing else, and the texture gets the same name because Build compares the two.
    /// </summary>
    private static SkeletonModel Model(string page, string json = Json) =>
        SkeletonModel.Build(Atlas.Replace("cat", page), new Texture2D(64, 64) { Name = page }, json, 0.01f, "UI/Default")!;

    /// <summary>
    /// The returned list is still empty and fills as handlers run, so subscribe before playing and
    /// read it after the world has run.
    /// </summary>
    private List<(string Name, double At)> RecordEvents(UiSkeleton on)
    {
        var seen = new List<(string, double)>();
        on.Event += (entry, name) => seen.Add((name, Clock.Time));
        return seen;
    }

    [Theory]
    [InlineData(false, 0.375, 0f, 1.0)]
    [InlineData(false, 0.375, 0.5f, 1.5)]
    [InlineData(true, 0.375, 0f, 1.0)]
    [InlineData(true, 1.25, 0f, 2.0)]
    [InlineData(false, 1.5, 0f, 1.5)]
    public void A_queued_animation_takes_over_after_the_current_pass_and_its_delay(bool loop, double queuedAt, float delay, double takesOverAt)
    {
        // One pass of walk lasts 1 s. Queued at 0.375 it ends at 1.0, with or without looping, and
        // a delay of 0.5 makes that 1.5. A loop queued at 1.25 is in its second pass and ends at
        // 2.0. A walk that already ended gives way at once, at 1.5.
        var walk = graphic.Play(0, "walk", loop)!;
        world.RunFor(queuedAt);
        var idle = graphic.Queue(0, "idle", false, delay)!;
        Assert.Same(walk, graphic.Current(0));

        var steps = 0;
        // The limit of 40 steps, 5 s of clock time, lets the test fail instead of hanging if the
        // switch never comes.
        while (graphic.Current(0) == walk && steps++ < 40)
            world.Step();

        Assert.Same(idle, graphic.Current(0));
        // Clock time less track time is the moment the entry began, even if the frame that made
        // the switch ran past it: at 1.125 with 0.125 on the track, the start was 1.0.
        Assert.Equal(takesOverAt, Clock.Time - idle.TrackTime, 6);
        Assert.True(walk.IsComplete);
    }

    [Fact]
    public void Play_replaces_the_entry_at_once_and_drops_what_was_queued()
    {
        var walk = graphic.Play(0, "walk", false)!;
        graphic.Queue(0, "idle", true);
        var completed = 0;
        walk.Completed += () => completed++;
        world.RunFor(0.5);

        var jump = graphic.Play(0, "jump", false)!;
        Assert.Same(jump, graphic.Current(0));
        Assert.Equal(("jump", 0.5f, 0f), (jump.Name, jump.Duration, jump.TrackTime));

        // Three seconds is well past the end of both walk and jump, so a leftover idle would have
        // taken over by now. The replaced walk stays at 0.5 and never completes.
        world.RunFor(3);
        Assert.Same(jump, graphic.Current(0));
        Assert.Equal(0.5f, walk.TrackTime);
        Assert.Equal(0, completed);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.25f)]
    public void An_entry_completes_once_at_the_end_of_its_first_pass(bool loop, float animationTimeAt2_25)
    {
        var entry = graphic.Play(0, "walk", loop)!;
        var completedAt = new List<double>();
        entry.Completed += () => completedAt.Add(Clock.Time);
        double? resumedAt = null;
        // The entry is itself something a routine can wait on. It completes at 1.0, and the
        // routine goes on one frame later, at 1.125.
        graphic.StartRoutine(WaitFor(entry, () => resumedAt = Clock.Time));

        world.RunFor(0.875);
        Assert.False(entry.IsComplete);
        world.Step();
        Assert.True(entry.IsComplete);
        world.RunFor(1.25);

        Assert.Equal([1.0], completedAt);
        Assert.Equal(1.125, resumedAt);
        // Track time keeps running past the end even without a loop. Animation time is what
        // differs: it is held at 1 without a loop and wraps to 0.25 with one.
        Assert.Equal(2.25f, entry.TrackTime);
        Assert.Equal(animationTimeAt2_25, entry.AnimationTime);
        Assert.Same(entry, graphic.Current(0));
    }

    private static IEnumerator WaitFor(IWait wait, Action then)
    {
        yield return wait;
        then();
    }

    [Fact]
    public void Events_are_raised_at_their_times_on_every_pass_and_a_throwing_handler_stops_none()
    {
        // Two passes with two events each make four throws. The throwing handler is subscribed
        // first, so the recorders after it only see events if a throw doesn't end the round.
        World.Current.ExpectException("InvalidOperationException: handler sound", "the first handler throws on purpose", times: 2);
        World.Current.ExpectException("InvalidOperationException: handler step", "the first handler throws on purpose", times: 2);
        graphic.Event += (_, name) => throw new InvalidOperationException("handler " + name);
        var seen = RecordEvents(graphic);
        var entries = new List<TrackPlay>();
        graphic.Event += (entry, _) => entries.Add(entry);
        var walk = graphic.Play(0, "walk", true);

        world.RunFor(2);

        Assert.Equal([("sound", 0.25), ("step", 0.75), ("sound", 1.25), ("step", 1.75)], seen);
        Assert.All(entries, e => Assert.Same(walk, e));
        Assert.Equal(4, world.Log.Texts(LogKind.Exception).Count(t => t.Contains("handler")));
    }

    [Fact]
    public void A_zero_update_shows_the_first_frame_without_moving_time()
    {
        var seen = RecordEvents(graphic);
        var jump = graphic.Play(0, "jump", false)!;
        // Even an update of zero length raises the event keyed at time 0, here at clock time 0. It
        // counts as passed from then on, so the real run after the pause doesn't raise it again.
        graphic.Advance(0);
        graphic.TimeScale = 0;
        world.RunFor(2);

        Assert.Equal([("land", 0.0)], seen);
        Assert.Equal((0f, false), (jump.TrackTime, jump.IsComplete));
        graphic.TimeScale = 1;
        world.RunFor(0.5);
        Assert.True(jump.IsComplete);
        Assert.Single(seen);
    }

    [Fact]
    public void ClearAll_empties_every_track_and_its_entries_stop()
    {
        var seen = RecordEvents(graphic);
        var walk = graphic.Play(0, "walk", false)!;
        var idle = graphic.Play(1, "idle", true)!;
        world.RunFor(0.125);

        graphic.ClearAll();
        world.RunFor(3);

        Assert.Null(graphic.Current(0));
        Assert.Null(graphic.Current(1));
        // Cleared entries freeze where they were, at 0.125, which is before the first event at
        // 0.25. Hence no event is seen and walk never completes.
        Assert.Equal((0.125f, 0.125f), (walk.TrackTime, idle.TrackTime));
        Assert.False(walk.IsComplete);
        Assert.Empty(seen);
    }

    [Fact]
    public void Setting_track_time_to_zero_replays_the_entry_with_its_events_and_completion()
    {
        var seen = RecordEvents(graphic);
        var walk = graphic.Play(0, "walk", false)!;
        var completed = 0;
        walk.Completed += () => completed++;
        world.RunFor(1.5);
        Assert.True(walk.IsComplete);

        // Rewinding clears the completion at once, before any step. The second pass starts at
        // clock 1.5, so its events fall at 1.75 and 2.25 and it completes again at 2.5.
        walk.TrackTime = 0;
        Assert.False(walk.IsComplete);
        world.RunFor(1);

        Assert.Equal([("sound", 0.25), ("step", 0.75), ("sound", 1.75), ("step", 2.25)], seen);
        Assert.Equal(2, completed);
        Assert.True(walk.IsComplete);
    }

    [Theory]
    [InlineData(1, 1, 1, 1.0)]
    [InlineData(0, 1, 1, 0.0)]
    [InlineData(1, 0, 1, 0.0)]
    [InlineData(1, 1, 0, 0.0)]
    [InlineData(1, 0.5, 1, 0.5)]
    [InlineData(1, 2, 0.5, 1.0)]
    [InlineData(0.5, 1, 2, 1.0)]
    public void Track_time_runs_by_scaled_time_times_graphic_times_entry_scale(double clock, float graphicScale, float entryScale, double after1s)
    {
        // The three scales multiply, so a single zero stops the track, and 2 with 0.5 gives plain
        // speed.
        Clock.Scale = clock;
        graphic.TimeScale = graphicScale;
        var idle = graphic.Play(0, "idle", true)!;
        idle.TimeScale = entryScale;

        world.RunFor(1);

        Assert.Equal(after1s, idle.TrackTime, 6);
    }

    [Theory]
    [InlineData("play")]
    [InlineData("queue")]
    [InlineData("no data")]
    public void An_unknown_animation_is_logged_gives_no_entry_and_keeps_the_track(string how)
    {
        var walk = graphic.Play(0, "walk", true)!;
        if (how == "no data")
            graphic.Data = null;
        var got = how == "queue" ? graphic.Queue(0, "fly", false) : graphic.Play(0, "fly", false);

        Assert.Null(got);
        Assert.Equal(["Animation not found: fly"], world.Log.Texts(LogKind.Error));
        // The walk already playing goes on to 1.5 even when Data is null, so an entry doesn't need
        // the graphic's data to keep running.
        world.RunFor(1.5);
        Assert.Same(walk, graphic.Current(0));
        Assert.Equal(1.5f, walk.TrackTime);
    }

    [Fact]
    public void Reinitialize_gives_the_graphic_its_new_data_in_place()
    {
        var walk = graphic.Play(0, "walk", false)!;
        graphic.Play(1, "idle", true);
        graphic.Color = Rgba.White.WithAlpha(0.5f);
        graphic.HitTarget = false;
        graphic.TimeScale = 2;
        world.RunFor(0.25);

        var dog = Model("dog");
        graphic.Data = dog;
        graphic.StartingAnimation = "jump";
        // Tracks are emptied and the starting animation is played from the new data, while colour,
        // hit target and time scale stay. At scale 2 the jump of 0.5 s is over after 0.25 s, and
        // the dropped walk remains at 0.5.
        graphic.Reinitialize();

        Assert.Equal(("jump", 0f), (graphic.Current(0)!.Name, graphic.Current(0)!.TrackTime));
        Assert.Null(graphic.Current(1));
        Assert.Equal(("UI/Default", (object)dog.Material.MainTexture), (graphic.Material!.Shader, graphic.Material.MainTexture!));
        Assert.Equal((0.5f, false, 2f), (graphic.Alpha, graphic.HitTarget, graphic.TimeScale));
        world.RunFor(0.25);
        Assert.True(graphic.Current(0)!.IsComplete);
        Assert.Equal(0.5f, walk.TrackTime);
    }

    [Fact]
    public void A_template_start_animation_plays_by_itself_and_only_while_shown()
    {
        var model = Model("cat");
        Assets.Define("UI/CatPanel", () =>
        {
            var root = Node.Create("CatPanel");
            var cat = Node.Create("Cat", root).Add<UiSkeleton>();
            (cat.Data, cat.StartingAnimation, cat.StartingLoop) = (model, "walk", true);
            return root;
        });

        var panel = Node.Clone(Assets.Load<Node>("UI/CatPanel")!);
        var cat = panel.Find("Cat")!.Get<UiSkeleton>()!;
        var walk = cat.Current(0)!;
        Assert.Equal(("walk", true), (walk.Name, walk.Loop));

        world.RunFor(0.5);
        panel.SetActive(false);
        world.RunFor(1);
        panel.SetActive(true);
        world.RunFor(0.25);
        // Only the 0.5 s before hiding and the 0.25 s after count; the second spent inactive adds
        // nothing and doesn't restart the entry.
        Assert.Equal(0.75f, walk.TrackTime);
    }

    [Fact]
    public void A_scene_skeleton_plays_its_tracks_the_same_way()
    {
        var mascot = SceneSkeleton.Create(Node.Create("Room"), Model("cat"), "Mascot");
        var seen = new List<(string, double)>();
        mascot.Event += (_, name) => seen.Add((name, Clock.Time));
        var jump = mascot.Play(0, "jump", false)!;
        var walk = mascot.Queue(0, "walk", true)!;
        mascot.Alpha = 0;

        world.RunFor(1.5);

        Assert.True(jump.IsComplete);
        Assert.Same(walk, mascot.Current(0));
        // The event at time 0 comes with the first frame, at 0.125. The jump ends at 0.5 and walk
        // follows, so its events fall at 0.75 and 1.25. An alpha of 0 doesn't stop playback.
        Assert.Equal([("land", 0.125), ("sound", 0.75), ("step", 1.25)], seen);
        Assert.Equal((0f, "UI/Default"), (mascot.Color.A, mascot.Material!.Shader));
    }
}
