/*
 * Starts either ship game through the shared start of the ship share tests, waits until a plate
 * shows its word, and compares the middle of the word's ink with the middle of its plate. The
 * vocabulary game gets two more checks, plates against the sun and birds against the star count,
 * so the module is held as its base type and tested for its kind later.
 */
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Ship;

/// <summary>The word a ship game's monster holds up stands in the middle of its plate, on each screen.</summary>
public class ShipPlateTests
{
    public static TheoryData<bool, int, int> Cases()
    {
        var data = new TheoryData<bool, int, int>();
        foreach (var shipit in new[] { false, true })
            foreach (var (w, h) in ScreenBox.AllScreens)
                data.Add(shipit, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_word_stands_centred_on_its_plate(bool shipit, int w, int h)
    {
        var (rig, game) = shipit
            ? ((Runner.RunnerRig, global::LessonModule))ShipShareTests.Start<ShipitGameModule>(w, h)
            : ShipShareTests.Start<VocabularyShipGameModule>(w, h);
        using var _ = rig;
        var words = game.Node.GetAllInChildren<UiText>(true).Where(t => t.Node.Name == "WordText").ToList();
        Assert.NotEmpty(words);
        // A plate still scaled to zero has no size to measure, so its word does not count as
        // shown, nor does a blank or inactive one.
        bool Shown(UiText t) => t.Node.ActiveInTree && t.Text.Trim().Length > 0 && t.Node.Parent!.LocalScale.X > 0;
        Assert.True(rig.World.RunUntil(() => words.Any(Shown), 30), "no word was held up");
        // The plate's pop.
        rig.World.RunFor(1);
        foreach (var word in words.Where(Shown))
        {
            var ink = VehicleScreenTests.Ink(word);
            var plate = ScreenBox.Of(word.Node.Parent!);
            var (x, y) = ((ink.Left + ink.Right) / 2 - (plate.Left + plate.Right) / 2, (ink.Bottom + ink.Top) / 2 - (plate.Bottom + plate.Top) / 2);
            var at = $"\"{word.Text}\" at {ink} on its plate at {plate} on a {w}x{h} screen";
            // The tolerance is a tenth of the plate on each axis: a plate 300 px wide lets the
            // word stand 30 px off.
            Assert.True(MathF.Abs(x) <= 0.1f * (plate.Right - plate.Left) && MathF.Abs(y) <= 0.1f * (plate.Top - plate.Bottom), at + " is off its middle");
            // The vocabulary ship's plates stop clear of its sun in the sky.
            if (game is VocabularyShipGameModule ship)
            {
                var sun = ship.SunAndCloud[0];
                // Puts the sun at its end place, so the overlap does not depend on how far it has
                // moved by now.
                sun.Rect!.Node.LocalPosition = sun.EndPos!.Node.LocalPosition;
                Assert.False(plate.Overlaps(ScreenBox.Of(sun.Rect.Node)), at + $" lies on the sun at {ScreenBox.Of(sun.Rect.Node)}");
            }
        }
        // Nor does a bird fly over the star count.
        if (game is VocabularyShipGameModule birds)
        {
            var star = ScreenBox.Of(Plexo.Tests.LessonEngine.LessonRig.UnderThePanel(game).StarSpine!.Node);
            foreach (var bird in birds.SkeleBird)
                Assert.False(ScreenBox.Of(bird.Node).Overlaps(star), $"{bird.Node.Name} at {ScreenBox.Of(bird.Node)} lies on the star count at {star} on a {w}x{h} screen");
        }
    }
}
