/*
 * Tests the window that asks how recording should work, automatically or manually. Asked begins a
 * lesson and calls ShowRecord with a callback that notes "go on"; the tests then tap the window's
 * buttons and check the callback, the stored choice and the pause.
 */
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Windows;
using Xunit;

namespace Plexo.Tests.Lessons;

public class RecordChoiceTests
{
    /// <summary>
    /// The window is null when none was opened. The caller must dispose the rig, which it receives
    /// inside the tuple.
    /// </summary>
    private static (LessonRig Rig, UIMRecordPanel? Window, List<string> Heard) Asked(bool storedChoice = false)
    {
        var rig = new LessonRig();
        rig.Begin("A");
        // Has to be stored before ShowRecord, which goes straight to the callback when it finds
        // this key set to 1.
        if (storedChoice)
            StoredPrefs.SetInt(LessonScene.SAVE_KEY, 1);
        var heard = new List<string>();
        rig.Scene.ShowRecord(() => heard.Add("go on"));
        rig.World.RunFor(0.2);
        return (rig, UIManager.TryGetUI<UIMRecordPanel>(), heard);
    }

    private static void Tap(LessonRig rig, UiButton? button)
    {
        rig.World.Input.Tap(button!.Node);
        rig.World.RunFor(0.1);
    }

    [Fact]
    public void A_stored_choice_opens_no_window_and_goes_on_at_once()
    {
        var (rig, window, heard) = Asked(storedChoice: true);
        using var _ = rig;
        Assert.Null(window);
        Assert.Equal(new[] { "go on" }, heard);
        Assert.False(rig.Runner.LessonPause);
    }

    [Fact]
    public void The_last_choice_counts_and_the_tips_page_closes_the_window_and_resumes()
    {
        var (rig, window, heard) = Asked();
        using var _ = rig;
        Assert.NotNull(window);
        Holds.True(rig.Runner.LessonPause);
        Assert.Empty(heard);

        Tap(rig, window!.bt_mu);
        Tap(rig, window.bt_Auto);
        // Confirming stores the choice and runs the callback, but only swaps the page: the window
        // stays open and the lesson paused until bt_iknow is tapped.
        Tap(rig, window.bt_ok);
        Assert.Equal(new[] { "go on" }, heard);
        Holds.True(rig.Scene.IsAuto);
        Assert.Equal(1, StoredPrefs.GetInt(LessonScene.SAVE_KEY));
        Assert.Equal(1, StoredPrefs.GetInt(LessonScene.SAVE_IS_AUTO));
        Assert.False(window.Root_Selected!.Node.ActiveSelf);
        Assert.True(window.Root_tips!.Node.ActiveSelf);
        Holds.True(rig.Runner.LessonPause);

        Tap(rig, window.bt_iknow);
        Assert.Null(UIManager.TryGetUI<UIMRecordPanel>());
        Assert.False(rig.Runner.LessonPause);
        Assert.Equal(1.0, Clock.Scale);
    }

    [Fact]
    public void Manual_is_stored_as_zero()
    {
        var (rig, window, _) = Asked();
        using var __ = rig;
        Tap(rig, window!.bt_mu);
        Tap(rig, window.bt_ok);
        Assert.False(rig.Scene.IsAuto);
        Assert.Equal(0, StoredPrefs.GetInt(LessonScene.SAVE_IS_AUTO));
    }
}
