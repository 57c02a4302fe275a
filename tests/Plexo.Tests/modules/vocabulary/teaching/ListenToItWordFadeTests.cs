using Plexo.Engine;

namespace Plexo.Tests.Vocabulary.Teaching;

/// <summary>Listen-to-it's word: clear while the child finds the picture by ear, shown once the slow reading has ended.</summary>
public class ListenToItWordFadeTests
{
    [Fact]
    public void Each_word_is_clear_from_its_start_until_its_slow_reading_ends_then_fades_in()
    {
        using var rig = new TeachingRig("ListenToItModule", ListenToItModule.BuildTemplate, new string?[2]);
        var module = rig.Module<ListenToItModule>();
        var text = module.WordText!;
        for (var word = 0; word < 2; word++)
        {
            var slow = 0;
            rig.World.Await(() => text.Text.Length > 0 && module.CurrentStep is > 0 and < 3, 40, "the word to start");
            Assert.Equal(0f, text.Color.A);
            var name = text.Text;
            rig.World.Await(() =>
            {
                if (module.CurrentStep == 3 && slow == 0) slow = rig.CallsOf("PlayAudio").Count();
                Assert.True(text.Color.A == 0 || module.CurrentStep == 3, "the word shows outside the slow reading's end");
                if (text.Color.A > 0)
                {
                    // The first frame it shows: the slow reading was asked for, and has ended.
                    Assert.Equal(3, module.CurrentStep);
                    Assert.True(slow > 0, "the word shows before its slow reading");
                    Assert.EndsWith("voice___s" + word + ".mp3", (string)rig.CallsOf("PlayAudio").Last().Args[0]);
                    return true;
                }
                return false;
            }, 40, "the word to fade in");
            // Shown whole with its letters: the reset between words also leaves the text opaque, but empty.
            rig.World.Await(() => text.Color.A >= 0.99f, 5, "the word to be shown whole");
            Assert.Equal(name, text.Text);
            rig.World.Await(() => text.Text.Length == 0 || text.Color.A == 0, 60, "the next word");
        }
    }
}
