/*
 * Checks the drawing order inside play buttons on the window templates, without opening a window
 * or playing a question. Each case builds the template for one window name, collects the buttons
 * that have both a Skeleton and a Text child, and compares the two children's sibling indexes. The
 * lower index is drawn first, so the Skeleton must come before the Text for the label to stay on
 * top.
 */
using Plexo.Engine;
using Windows;
using Xunit;

namespace Plexo.Tests.Quiz.Questions;

/// <summary>A challenge window's play button: its face is its animation, drawn behind its label, not across it.</summary>
public sealed class PlayButtonFaceTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each case, so each template is built in a fresh world, which
    /// Dispose then leaves.
    /// </summary>
    readonly World world = World.Enter(new WorldOptions { ResourcesDir = Plexo.DevHost.DevHost.ResourcesDir });

    public void Dispose() => world.Dispose();

    public static TheoryData<string> Windows() =>
    [
        nameof(UIChallengeChooseCardListen), nameof(UIChallengeChooseCardLookListen), nameof(UIChallengeChooseInitial),
        nameof(UIChallengeChooseText), nameof(UIChallengeChooseWordListen), nameof(UIChallengeChooseWordLookListen), nameof(UIReadPickIt),
    ];

    /// <summary>
    /// The last arm takes any name not listed above it. A window added to Windows needs its own arm
    /// here, or the test would check UIReadPickIt under the new name.
    /// </summary>
    static Node Build(string window) => window switch
    {
        nameof(UIChallengeChooseCardListen) => UIChallengeChooseCardListen.BuildTemplate(),
        nameof(UIChallengeChooseCardLookListen) => UIChallengeChooseCardLookListen.BuildTemplate(),
        nameof(UIChallengeChooseInitial) => UIChallengeChooseInitial.BuildTemplate(),
        nameof(UIChallengeChooseText) => UIChallengeChooseText.BuildTemplate(),
        nameof(UIChallengeChooseWordListen) => UIChallengeChooseWordListen.BuildTemplate(),
        nameof(UIChallengeChooseWordLookListen) => UIChallengeChooseWordLookListen.BuildTemplate(),
        _ => UIReadPickIt.BuildTemplate(),
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Each_play_button_draws_its_animation_before_its_label(string window)
    {
        var root = Build(window);
        var buttons = root.GetAllInChildren<UiButton>(inactive: true).Select(b => b.Node)
            .Where(n => n.Find("Skeleton") is not null && n.Find("Text") is not null).ToList();
        // With no matching button the loop would check nothing and the case would pass.
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
            Assert.True(b.Find("Skeleton")!.SiblingIndex < b.Find("Text")!.SiblingIndex, $"{window}/{b.Name}: the label is drawn before the animation over it");
    }
}
