/*
 * Checks three teaching panels by building each from code and stepping simulated time, so
 * half-minute waits need no real time. The word model tests go through the nested Panel fixture,
 * which counts runs of the panel's end action. The mouth-shape tests go through Mouth, which
 * returns a rig, a panel, a lesson with two videos and a word pointing at them. The music video's
 * frame and the model's screen factor are plain sums checked from a screen size. Each test builds
 * its own rig or world and disposes it, so stored preferences and registered videos are set up
 * anew per case.
 */
using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using SV.Proto.Lecture;

namespace Plexo.Tests.Vocabulary.Teaching;

/// <summary>The word model panel, the mouth-shape panel and the music video's frame.</summary>
public class PanelTests
{
    [Theory]
    [InlineData(2400, 1080, 1.5f)]
    [InlineData(1024, 768, 1.0f)]
    [InlineData(800, 1280, 0.46875f)]
    public void The_model_scales_to_the_screen_capped_at_one_and_a_half(int w, int h, float factor)
    {
        // The rows fit the screen's aspect divided by 4/3, capped at 1.5: 1024/768 gives 1.0,
        // 800/1280 gives 0.625 / 1.3333 = 0.46875, and 2400/1080 would give about 1.67 and is cut
        // to 1.5.
        using var world = World.Enter(new WorldOptions { ScreenWidth = w, ScreenHeight = h });
        Assert.Equal(factor, WordModelPanel.ScreenFactor(), 4);
    }

    [Theory]
    [InlineData(2400, 1080, 2100f, -1360f)]
    [InlineData(1024, 768, 1573.33f, -1096.67f)]
    public void The_music_video_fills_the_height_and_stands_left_of_centre(int w, int h, float width, float x)
    {
        // Both rows keep a height of 1180 and fit x = -(width / 2 + 310). At 1024x768 the width is
        // 1180 * 4/3 = 1573.33, so x is -1096.67. At 2400x1080 the same sum would give about 2622,
        // but the width expected is 2100, so x is -1360.
        var (size, at) = MTVWordModule.VideoFrame(w, h);
        Assert.Equal(width, size.X, 1);
        Assert.Equal(1180, size.Y);
        Assert.Equal(x, at.X, 1);
    }

    /// <summary>
    /// Owns the rig, so a test that disposes the panel also ends the simulated world under it.
    /// </summary>
    sealed class Panel : IDisposable
    {
        public readonly LessonRig Rig = new();
        public readonly WordModelPanel Model;
        public readonly Node Card;
        public int Ended;

        public Panel(bool tutored)
        {
            // The key is stored before the panel is built and shown, because a device without it
            // gets the tutorial, which holds back the time-out the other tests measure.
            if (tutored)
                StoredPrefs.SetInt(WordModelPanel.WORD_MODEL_TUTOR, 1);
            var root = Node.Create("Module");
            Card = Node.Create("Card", root);
            Model = WordModelPanel.Build(root);
            Model.Init(null!, Card, null, () => Ended++, null);
            // The model node is put in by hand, and the animator is left null, so a test that
            // needs an animation state must supply its own controller.
            Model._3DModle = Node.Create("Owl", Model._root);
            Model._animator = null;
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void Thirty_untouched_seconds_hide_the_model_and_the_end_action_follows_a_second_later_and_the_target_shows_its_camera()
    {
        using var p = new Panel(tutored: true);
        Assert.Same(p.Model._rt, p.Model._rawImage!.Target);
        Assert.Equal((512, 512, 16), (p.Model._rt!.Width, p.Model._rt.Height, p.Model._rt.Depth));
        p.Model.ShowModel();
        p.Rig.World.Await(() => p.Model.ModelShown, 1);
        Assert.False(p.Card.ActiveSelf);
        // Both later times are measured from this moment, not from each other: the hide is due at
        // about 30 seconds and the end action at 31.2 to 31.5, so a delay that shrinks or grows
        // fails the second range even when the first holds.
        var shown = Clock.Time;
        p.Rig.World.Await(() => !p.Model.ModelShown, 31);
        Assert.InRange(Clock.Time - shown, 29.9, 30.2);
        p.Rig.World.Await(() => p.Ended == 1, 2);
        Assert.InRange(Clock.Time - shown, 31.2, 31.5);
        Assert.True(p.Card.ActiveSelf);
    }

    [Fact]
    public void The_first_model_on_a_device_runs_the_tutorial_counts_no_time_out_until_a_press_and_stores_the_key()
    {
        using var p = new Panel(tutored: false);
        p.Model.ShowModel();
        p.Rig.World.Await(() => p.Model._isTutor, 1);
        Assert.Equal(1, StoredPrefs.GetInt(WordModelPanel.WORD_MODEL_TUTOR, 0));
        // The false result is the one wanted here. Forty seconds is well past the 31.5 within
        // which a tutored panel would have ended, so the tutorial must be what holds the count.
        Assert.False(p.Rig.World.RunUntil(() => p.Ended > 0, 40), "the panel ended on its own within 40 s");
        Assert.True(p.Model.ModelShown);
        // The press ends the tutorial and lets the untouched time begin; 32 seconds then cover the
        // thirty and the short delay of the end action.
        p.Model.OnPointerDown();
        Assert.False(p.Model._isTutor);
        p.Rig.World.Await(() => p.Ended == 1, 32);
    }

    [Fact]
    public void An_armed_action_runs_after_its_untouched_seconds_and_a_tap_while_dragging_or_animating_starts_no_animation()
    {
        using var p = new Panel(tutored: true);
        var armed = 0;
        // Armed before the model shows, with five seconds, so it must fire well ahead of the
        // panel's own thirty-second time-out.
        p.Model.SetCustomerNoActionCallBack(5, () => armed++);
        p.Model.ShowModel();
        p.Rig.World.Await(() => armed == 1, 6);
        p.Model._animator = null;
        // The drag flag is set directly, so the click is judged as one that comes in the middle of
        // a drag and must leave the playing flag false.
        p.Model._isDraging = true;
        p.Model.OnClick();
        Assert.False(p.Model._isAnimPlaying);
        p.Model._isDraging = false;
        p.Model._isAnimPlaying = true;
        p.Model.OnClick();
        Assert.True(p.Model._isAnimPlaying);
    }

    [Theory]
    [InlineData(2f, false, false, 6f)]     // a one-shot clip holds its state at its end: it counts until the six seconds
    [InlineData(2f, false, true, 2f)]      // one that leaves its state at its end counts until it leaves
    [InlineData(2f, true, false, 6f)]      // a looping one for at most six seconds
    [InlineData(9f, false, true, 6f)]
    public void A_tap_plays_the_models_animation_state_while_the_controller_reports_it_for_at_most_six_seconds(float length, bool loop, bool exits, float playing)
    {
        using var p = new Panel(tutored: true);
        var animator = p.Model._3DModle!.Add<StateAnimator>();
        var controller = new AnimatorDefinition { Name = "owl" }.AddState("idle", 0f, loop: true).AddState("animation", length, loop);
        // The transition makes the controller leave "animation" for "idle" when the clip ends;
        // without it a one-shot clip stays in its state and only the six-second limit stops the
        // count.
        if (exits)
            controller.AddTransition("animation", "idle");
        animator.Definition = controller;
        p.Model._animator = animator;
        p.Model.ShowModel();
        p.Rig.World.RunFrames(1);
        p.Model.OnClick();
        Assert.Equal("animation", animator.Current().Name);
        Assert.True(p.Model._isAnimPlaying);
        // The flag is checked on both sides of the expected end. For a two-second clip that exits,
        // it must still be set at about 1.8 seconds and be cleared by about 2.2; for the capped
        // rows the checks fall near 5.8 and 6.2.
        p.Rig.World.RunFor(playing - 0.2);
        Assert.True(p.Model._isAnimPlaying);
        // a second tap while it counts does not start the clip again
        var shown = animator.Current().NormalizedTime;
        p.Model.OnClick();
        p.Rig.World.RunFrames(1);
        // A restart would drop the normalized time back towards zero, so it may only stay or grow.
        // The second half allows for the controller having left the state in the meantime, when
        // the two times no longer belong to the same clip.
        Assert.True(animator.Current().NormalizedTime >= shown || animator.Current().Name != "animation");
        p.Rig.World.RunFor(0.4);
        Assert.False(p.Model._isAnimPlaying);
    }

    /// <summary>
    /// The caller must dispose the returned rig. An id given as unplayable stays in the lesson's
    /// config but gets no registered source, so the panel accepts the word and meets the failure
    /// only when that video is to play.
    /// </summary>
    static (LessonRig Rig, MouthShapePanel Panel, Lesson Lesson, Word Word) Mouth(bool android10, string? unplayable = null)
    {
        var rig = new LessonRig();
        // The host answers with an Android API level: 29 is Android 10 and 28 is the version
        // before it.
        rig.Host.Answers["getSystemVersion"] = android10 ? "29" : "28";
        var panel = MouthShapePanel.Build(Node.Create("Module"));
        var lesson = new Lesson { Config = new LectureConfig() };
        foreach (var id in new[] { "front", "left" })
        {
            var url = "http://files.test/videos/" + id + ".mp4?sig=1";
            lesson.Config.Videos[id] = new LectureVideo { Id = id, PresignURL = url };
            // Registered under the address the panel itself works out, since that is a streamed
            // address or a cached file depending on the host's version. The version answer above
            // must therefore be set first.
            if (id != unplayable)
                VideoSources.Register(MouthShapePanel.PlayAddress(url), new VideoInfo(2, 25, 320, 180));
        }
        var word = new Word { Name = "owl", FrontMouthShapeVideoId = "front", LeftMouthShapeVideoId = "left" };
        return (rig, panel, lesson, word);
    }

    [Fact]
    public void Front_then_side_play_each_frame_returning_to_its_placeholder_and_the_action_runs_once()
    {
        var (rig, panel, lesson, word) = Mouth(android10: false);
        using var _ = rig;
        Assert.True(panel.SetMouthShape(word, lesson));
        Assert.StartsWith(ApplicationManager.SaveFilePath + "/", panel._vpFront!.Url);
        var done = 0;
        panel.PlayFront(() => done++);
        // A second request while the first is starting is dropped (its action is kept, as the panel keeps the last).
        panel.PlayFront(() => done++);
        rig.World.Await(() => panel._vpFront.IsPlaying, 2);
        // While a video plays, its frame shows the render texture; once the side video has
        // started, the front frame must be back on its placeholder sprite.
        Assert.Same(panel._rtFront, panel._frontVideo!.Image);
        rig.World.Await(() => panel._vpLeft!.IsPlaying, 4);
        Assert.Same(panel._frontSprite, panel._frontVideo.Image);
        // The side video is the one playing, so the pause stops that player and leaves the front's
        // pause flag unset; resuming must then carry the side video to its end.
        panel.Pause();
        Assert.False(panel._vpLeft!.IsPlaying);
        Assert.False(panel._frontPause);
        panel.Resume();
        rig.World.Await(() => done > 0, 4);
        Assert.Same(panel._leftSprite, panel._leftVideo!.Image);
        // The condition is never true, so this simply runs two more seconds, time in which a
        // wrongly repeated action would raise the count above one.
        rig.World.RunUntil(() => false, 2);
        Assert.Equal(1, done);
        panel.GC();
        Assert.Null(panel._vpFront.Target);
    }

    [Theory]
    [InlineData("front")]
    [InlineData("left")]
    public void A_video_that_fails_ends_its_wait_at_once_and_the_show_goes_on(string unplayable)
    {
        var (rig, panel, lesson, word) = Mouth(android10: false, unplayable);
        using var _ = rig;
        Assert.True(panel.SetMouthShape(word, lesson));
        var done = 0;
        panel.PlayFront(() => done++);
        // Only the good video's own length passes; the failed one leaves its placeholder shown.
        rig.World.Await(() => done > 0, 3);
        Assert.Contains(rig.Log(LogKind.Error), l => l.StartsWith("MouthShapePanel: the video did not get ready: ", StringComparison.Ordinal));
        Assert.Same(panel._frontSprite, panel._frontVideo!.Image);
        Assert.Same(panel._leftSprite, panel._leftVideo!.Image);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_android_10_host_streams_the_presigned_address_and_an_older_one_plays_the_cached_copy(bool android10)
    {
        var (rig, panel, lesson, word) = Mouth(android10);
        using var _ = rig;
        Assert.True(panel.SetMouthShape(word, lesson));
        // The front address carries a query. A new host gets it unchanged, while an older one gets
        // the save folder joined with the file name that DownloadManager derives from it.
        var url = lesson.Config.Videos["front"].PresignURL;
        Assert.Equal(android10 ? url : ApplicationManager.SaveFilePath + "/" + DownloadManager.GetFileName(url), panel._vpFront!.Url);
    }

    // The colours a picture holds, counted over every pixel that is not clear.
    static int Colours(Texture2D texture) => texture.GetPixels().Where(c => c.A > 0).Distinct().Count();

    [Fact]
    public void The_toggle_shows_a_picture_card_and_a_cube_not_bare_panels()
    {
        using var p = new Panel(tutored: true);
        var card = p.Model._card!;
        var cardPicture = card.Find("Picture")!.Get<UiImage>()!.Sprite!.Texture!;
        // Sky, hill and sun at least (edges smoothed add more), on a card of its own.
        Assert.True(Colours(cardPicture) >= 3, "the card icon's picture is a flat fill");
        Assert.Same(Look.Sprite(Look.Kind.Card).Texture, card.Get<UiImage>()!.Sprite!.Texture);
        var cube = p.Model._model!.Get<UiImage>()!.Sprite!.Texture!;
        // The cube must have a texture of its own and not share the plain badge's.
        Assert.NotSame(Look.Sprite(Look.Kind.Badge).Texture, cube);
        // Three shaded faces and their outline.
        Assert.True(Colours(cube) >= 4, "the model icon is a flat fill");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_waiting_video_frame_shows_a_mouth_on_a_face_not_an_empty_screen(bool side)
    {
        // Nothing is played here, so the sprites are looked at just as the panel builds them.
        var (rig, panel, _, _) = Mouth(android10: false);
        using var _ = rig;
        var placeholder = (side ? panel._leftSprite : panel._frontSprite)!;
        var (w, h) = (placeholder.Width, placeholder.Height);
        var lip = new Rgba32(214, 96, 110);
        // The pixel list is flat, so the index modulo the width gives the column; the row is not
        // needed. The range below reaches further right of the middle than left, to take in the
        // lips of the profile.
        var pixels = placeholder.GetPixels();
        // The lips stand near the middle, in front or standing out of the profile right of it.
        var lips = pixels.Select((c, i) => (c, x: i % w)).Where(t => t.c == lip).ToList();
        Assert.NotEmpty(lips);
        Assert.All(lips, t => Assert.InRange(t.x, w * 0.3, w * 0.75));
        Assert.Contains(new Rgba32(252, 222, 196), pixels);
        // Halfway up the left edge the picture must show this colour and not skin, so the face
        // cannot fill the frame.
        Assert.Equal(new Rgba32(120, 144, 170), placeholder.GetPixel(0, h / 2));
    }

    [Fact]
    public void A_word_without_both_videos_has_no_mouth_shapes()
    {
        var (rig, panel, lesson, word) = Mouth(android10: false);
        using var _ = rig;
        // Only the side id is emptied; the front video stays valid, so one missing id is enough
        // for the word to be refused.
        word.LeftMouthShapeVideoId = "";
        Assert.False(panel.SetMouthShape(word, lesson));
    }
}
