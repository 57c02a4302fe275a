/*
 * Runs a word through four module forms, once with a working animation and then with that
 * animation broken in different ways. Animate prepares the word's data before the rig starts, and
 * each branch then plays its module until the lesson reaches "Next". While waiting, a local Look
 * function samples the module and latches whether the animation and the moving picture were ever
 * active. The two flags outlive the rigs, and the closing assertions read them alone.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Plexo.Tests.Vocabulary.Practice;
using Plexo.Tests.Vocabulary.Teaching;

namespace Plexo.Tests.Vocabulary;

/// <summary>
/// A word whose animation is listed but cannot be built (a file key missing, a skeleton file that cannot be read)
/// shows the module's picture instead, and the module goes on to its end.
/// </summary>
public class WordAnimationFallbackTests
{
    /// <summary>
    /// None is the control case: it proves that the animation does show when nothing is broken, so
    /// its absence in the other cases means something.
    /// </summary>
    public enum Break { None, PictureKey, AtlasKey, SkeletonFile }

    public enum Form { ListenToIt, ReadAfterMe, FlipCard, ReviewReading }

    /// <summary>Gives the word a working rectangular animation, then breaks it as asked.</summary>
    static void Animate(JsonObject word, Break broken)
    {
        // Only the "animation_" keys are copied, leaving the word's other data alone. DeepClone is
        // needed because a JsonNode can have just one parent, and assigning a node that still
        // belongs to another object throws.
        foreach (var (key, value) in Plexo.Tests.Modules.Questions.QuestionRig.AnimatedWord((string)word["name"]!))
            if (key.StartsWith("animation_", StringComparison.Ordinal))
                word[key] = value?.DeepClone();
        switch (broken)
        {
            case Break.PictureKey:
                word.Remove("animation_rectangular_png");
                break;
            case Break.AtlasKey:
                word.Remove("animation_rectangular_atlas");
                break;
            case Break.SkeletonFile:
                // The key stays in place and points to a cached file holding "[]", which is valid
                // JSON but an array. The word therefore still lists an animation, and the failure
                // comes only when the skeleton is read.
                var url = LessonRig.Files + "words/broken/rect.json";
                LessonRig.WriteCache(url, "[]"u8.ToArray());
                word["animation_rectangular_jsonV2"] = url;
                break;
        }
    }

    static void FirstWord(JsonObject config, Break broken) => Animate((JsonObject)config["words"]!["0"]!, broken);

    [Theory]
    [InlineData(Form.ListenToIt, Break.None)]
    [InlineData(Form.ListenToIt, Break.PictureKey)]
    [InlineData(Form.ListenToIt, Break.AtlasKey)]
    [InlineData(Form.ListenToIt, Break.SkeletonFile)]
    [InlineData(Form.ReadAfterMe, Break.None)]
    [InlineData(Form.ReadAfterMe, Break.PictureKey)]
    [InlineData(Form.ReadAfterMe, Break.SkeletonFile)]
    [InlineData(Form.FlipCard, Break.None)]
    [InlineData(Form.FlipCard, Break.PictureKey)]
    [InlineData(Form.FlipCard, Break.SkeletonFile)]
    [InlineData(Form.ReviewReading, Break.None)]
    [InlineData(Form.ReviewReading, Break.PictureKey)]
    [InlineData(Form.ReviewReading, Break.SkeletonFile)]
    public void A_word_whose_animation_cannot_be_built_shows_its_picture_and_the_module_ends(Form form, Break broken)
    {
        // Both flags only ever turn from false to true, so a picture seen in a single sample
        // counts even if it is gone when the module ends.
        var shown = false;
        var picture = false;
        switch (form)
        {
            case Form.ListenToIt:
            {
                using var rig = new TeachingRig("ListenToItModule", ListenToItModule.BuildTemplate, new string?[1], w => Animate(w, broken));
                // Must be announced before the module plays. Only the unreadable skeleton raises
                // this exception; for a missing key none is announced.
                if (broken == Break.SkeletonFile)
                    rig.World.ExpectException("FormatException: skeleton JSON is not an object", "the word's skeleton file is not an object");
                var module = rig.Module<ListenToItModule>();
                // Returns false so that "Look() || condition" takes a sample at each evaluation
                // and still leaves the end of the wait to the condition.
                bool Look()
                {
                    shown |= module.AnimationHolder is { } h && h.IsAlive() && h.ActiveInTree;
                    picture |= module.MovedImage_Rect is { } m && m.IsAlive() && m.Node.ActiveInTree;
                    return false;
                }
                rig.World.Await(() => Look() || rig.CallsOf("DecodeBias").Any(), 40);
                // Supplies the recognition answer the module is waiting for after its DecodeBias
                // call; the next wait then follows it to "Next".
                rig.Lesson.HostSays("AsrReturn", new JsonObject { ["answer"] = "no", ["status"] = 0 }.ToJsonString());
                rig.World.Await(() => Look() || rig.Lesson.Runner.CurrentModuleName == "Next", 10);
                break;
            }
            case Form.ReadAfterMe or Form.FlipCard:
            {
                var flip = form == Form.FlipCard;
                using var rig = flip
                    ? new ReadAfterMeRig(1, "FlipMagicCardModule", FlipMagicCardModule.BuildTemplate, c => FirstWord(c, broken))
                    : new ReadAfterMeRig(1, config: c => FirstWord(c, broken));
                if (broken == Break.SkeletonFile)
                    rig.World.ExpectException("FormatException: skeleton JSON is not an object", "the word's skeleton file is not an object");
                // Looked up anew for each sample, since the current module changes as the lesson
                // goes on. Once another module has taken over it gives null.
                Node? Holder() => rig.Lesson.Runner.CurrentModule switch
                {
                    FlipMagicCardModule m => m.AnimationHolder,
                    ReadAfterMeModule m => m.View?.AnimationHolder,
                    _ => null,
                };
                bool Look()
                {
                    var h = Holder();
                    shown |= h.IsAlive() && h.ActiveInTree;
                    // The picture is judged by the holder's parent, because the holder itself may
                    // be inactive when the animation could not be built.
                    picture |= h.IsAlive() && h.Parent is { } p && p.ActiveInTree;
                    return false;
                }
                // The two forms are scored through different calls, so the wait has to watch for
                // the right one before a score is handed in.
                var method = flip ? "Eval" : "Eval_phoneme_iOS";
                rig.World.Await(() => Look() || rig.CallsOf(method).Any(), 15);
                rig.Score(0.9);
                rig.World.Await(() => Look() || rig.Lesson.Runner.CurrentModuleName == "Next", 20);
                break;
            }
            case Form.ReviewReading:
            {
                using var rig = VocabReviewReadingModuleTests.Reviewing(1, c => FirstWord(c, broken), 3);
                if (broken == Break.SkeletonFile)
                    rig.World.ExpectException("FormatException: skeleton JSON is not an object", "the word's skeleton file is not an object");
                VocabReviewReadingModuleTests.Take(0, 0.5);
                bool Look()
                {
                    // The type check skips samples taken before or after the review module is the
                    // current one.
                    if (rig.Lesson.Runner.CurrentModule is VocabReviewReadingModule m && m.IsAlive())
                    {
                        shown |= m._spine is { } s && s.IsAlive() && s.ActiveInTree;
                        picture |= m.MoveImage is { } i && i.IsAlive() && i.Node.ActiveInTree;
                    }
                    return false;
                }
                rig.World.Await(() => Look() || rig.Lesson.Runner.CurrentModuleName == "Next", 30);
                break;
            }
        }
        Assert.True(picture, "the moving picture never showed");
        // The animation must have shown exactly when nothing was broken. With Break.PictureKey,
        // for instance, shown has to be false while picture is true.
        Assert.Equal(broken == Break.None, shown);
    }
}
