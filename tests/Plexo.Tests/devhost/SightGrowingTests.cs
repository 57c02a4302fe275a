using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;

namespace Plexo.Tests.DevHost;

/// <summary>
/// A word that slides into place and a picture that grows on a scale as the word comes to rest, as a reward grows
/// after the last word of a sentence lands: played through `play --sight` on a 1920×1080 overlay canvas, the module
/// the left three quarters of it.
/// </summary>
public sealed class SightGrowingTests : SightLessonCanvas
{
    public static TheoryData<string, string> Growths() => new()
    {
        // Grown behind the word about the word's middle, it holds the whole word: the word stands on its picture.
        { "grows to hold it", "" },
        // Grown behind the word out from the word's middle, it ends under the word's right half only.
        { "grows out from under its middle", "sight: Lesson Module/Word over Module/Reward at step 1" },
        // Grown in front of the word, it ends over the word's middle.
        { "grows over it", "sight: Lesson Module/Word under Module/Reward (a picture) at step 1" },
        // Shown at its size from the start, behind the word's right half where the word comes to rest.
        { "stands under part of it", "sight: Lesson Module/Word over Module/Reward at step 1" },
    };

    [Theory]
    [MemberData(nameof(Growths))]
    public void A_picture_growing_by_a_word_that_came_to_rest_is_judged_where_it_rests(string kind, string finding)
    {
        // The word slides in for 2 s, past the step's settle, and stops at the module's middle; the picture grows
        // from nothing to its size over the 2 s after that, still small when the word has stood a while.
        var word = Ui.Text(module, "Word", "cat", new Vector2(200, 80), 60);
        word.Align = TextAlign.MiddleCenter;
        var front = kind == "grows over it";
        var reward = Ui.Image(module, "Reward", front ? new Vector2(600, 300) : new Vector2(400, 200), front ? new Vector2(60, 0) : Vector2.Zero);
        reward.Sprite = SpriteInfo.FromTexture(new Texture2D(8, 8, Enumerable.Repeat(new Rgba32(200, 60, 90, 255), 64).ToArray(), "reward"));
        reward.HitTarget = false;
        if (kind is "grows out from under its middle" or "stands under part of it") reward.Rect.Pivot = new Vector2(0, 0.5f);
        if (!front) reward.Node.ToBack();
        var grows = kind != "stands under part of it";
        var said = new List<string>();
        var sight = new Sight(said.Add, Subjects, picture: false);
        sight.Log("SetStep - 1", "", LogKind.Info);
        var start = Clock.UnscaledTime;
        while (Clock.UnscaledTime < start + 6)
        {
            var t = Clock.UnscaledTime - start;
            word.Rect.AnchoredPosition = new Vector2((float)(-500 + 500 * Math.Min(t / 2, 1)), 0);
            reward.Node.LocalScale = new Vector3(grows ? (float)Math.Clamp((t - 2) / 2, 0, 1) : 1);
            world.Step();
            sight.Check();
        }
        Assert.Equal(finding, string.Join('\n', said.Where(l => l.StartsWith("sight: ", StringComparison.Ordinal))));
    }
}
