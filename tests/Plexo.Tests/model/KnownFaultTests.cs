/*
 * Pins how two irregular forms in the content are read: a spine_animation that comes as an array,
 * and switches that come as text or as numbers. Lesson.ParseDocument accepts the first where the
 * plain parser refuses it, and AppUserData.FromHostJson brings the second to one form. The tests
 * also mark the limits of this leniency, so that other wrong types keep failing.
 */
using System.Text.Json.Nodes;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using SV.Proto.Lecture;
using Utility;

namespace Plexo.Tests.Model;

#pragma warning disable CS0612, CS0618 // spine_animation is deprecated

public class KnownFaultTests
{
    private const string SpineArray = """
        {"course_name": "Rain", "config": {"words": {"0": {"id": "w"}},
          "spine_animation": [{"json": "a.json", "txt": "a.txt", "png": "a.png"}, {"json": "b.json", "txt": "b.txt", "png": "b.png"}],
          "lessons": [{"session_name": "A"}]}}
        """;

    [Fact]
    public void A_spine_animation_array_no_longer_fails_the_typed_lesson()
    {
        // The runtime on its own refuses the array for the field's message type.
        Assert.ThrowsAny<InvalidProtocolBufferException>(() => JsonTool.Parser<Lesson>(SpineArray));

        var lesson = Lesson.ParseDocument(SpineArray);
        Assert.Equal("Rain", lesson.CourseName);
        // The typed field is present but empty: the array's entries are not carried over, so their
        // file names have to be read from the tree.
        Assert.Equal(new SpineAnimation(), lesson.Config.SpineAnimation);
        Assert.Equal("A", lesson.Config.Module.Single().SessionName);
        Assert.Equal("w", lesson.Config.Words["0"].Id);

        // The tree still holds the array for the animation readers.
        var tree = JsonTree.ParseObject(SpineArray);
        Assert.Equal(2, tree["config"]!["spine_animation"]!.AsArray().Count);
    }

    /// <summary>
    /// Even the object form equals an empty message, although it names three files. The other cases
    /// give the key under both names, give "config" twice, nest arrays inside the array, and spell
    /// the underscore as an escape, which JSON reads as the same key.
    /// </summary>
    [Theory]
    [InlineData("""{"config": {"spine_animation": {"json": "a.json", "atlas": "a.txt", "png": "a.png"}}}""")]
    [InlineData("""{"config": {"spineAnimation": [{"json": "a.json"}], "spine_animation": []}}""")]
    [InlineData("""{"config": {"spine_animation": [], "settings": {"book_author": "x"}}, "config": {"spine_animation": [[1], {"a": []}]}}""")]
    [InlineData("""{"config": {"spine\u005fanimation": [{"json": "a.json"}]}}""")]
    public void Both_forms_of_spine_animation_read_as_an_empty_message(string json)
    {
        var lesson = Lesson.ParseDocument(json);
        Assert.Equal(new SpineAnimation(), lesson.Config.SpineAnimation);
    }

    /// <summary>
    /// Each case also holds the relaxed key, so handling that one must not let the other array
    /// through, be it at the root or beside it in the configuration.
    /// </summary>
    [Theory]
    // An array for any other message field keeps failing.
    [InlineData("""{"video": [], "config": {"spine_animation": []}}""")]
    [InlineData("""{"config": {"settings": [], "spine_animation": []}}""")]
    public void Only_the_configuration_spine_animation_is_relaxed(string json) =>
        Assert.ThrowsAny<InvalidProtocolBufferException>(() => Lesson.ParseDocument(json));

    [Fact]
    public void Text_that_looks_like_the_key_is_left_alone()
    {
        // The course name holds the key, a colon and an array inside a string. A plain text
        // replacement would damage it, so the key has to be recognised by its place in the JSON.
        var lesson = Lesson.ParseDocument("""{"course_name": "\"spine_animation\": [1]", "config": {"teacher_username": "spine_animation"}}""");
        Assert.Equal("\"spine_animation\": [1]", lesson.CourseName);
        Assert.Equal("spine_animation", lesson.Config.TeacherUsername);
    }

    /// <summary>
    /// A signed text and a number with a zero fraction are accepted as whole numbers. With no key
    /// at all, correction is 1 while the phoneme switch and the delay are 0.
    /// </summary>
    [Theory]
    [InlineData("""{"UseCorrection": "1", "UsePhonemeCorrection": "0", "alphabet_video_reinit_delay": "2"}""", 1, 0, 2)]
    [InlineData("""{"UseCorrection": 1, "UsePhonemeCorrection": 0, "alphabet_video_reinit_delay": 2}""", 1, 0, 2)]
    [InlineData("""{"UseCorrection": 0.0, "UsePhonemeCorrection": "1", "alphabetVideoReinitDelay": -3}""", 0, 1, -3)]
    [InlineData("""{"UseCorrection": "-1", "UsePhonemeCorrection": "+1"}""", -1, 1, 0)]
    [InlineData("""{}""", 1, 0, 0)]
    public void Switches_read_as_text_or_as_number(string json, int correction, int phoneme, int delay)
    {
        var data = AppUserData.FromHostJson(json);
        Assert.Equal(correction, data.GetUseCorrection());
        Assert.Equal(phoneme, data.GetUsePhonemeCorrection());
        Assert.Equal(delay, data.GetAlphabetVideoReinitDelay());
        // The readers that take the text see the same value after normalisation.
        if (data.UseCorrection != null)
            Assert.Equal(correction.ToString(), data.UseCorrection.StringValue);
    }

    /// <summary>
    /// Null is not the same as absent: an absent switch gives its default, a null one throws. The
    /// last case is a whole number but exceeds the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("""{"UseCorrection": true}""")]
    [InlineData("""{"UseCorrection": null}""")]
    [InlineData("""{"UseCorrection": 1.5}""")]
    [InlineData("""{"UseCorrection": "on"}""")]
    [InlineData("""{"UseCorrection": [1]}""")]
    [InlineData("""{"UseCorrection": 3000000000}""")]
    public void Other_switch_forms_still_fail_the_reading(string json)
    {
        // Reading the document succeeds; the error comes only when the switch is asked for.
        var data = AppUserData.FromHostJson(json);
        Assert.Throws<FormatException>(() => data.GetUseCorrection());
    }

    [Fact]
    public void Normalising_leaves_text_and_other_kinds_as_they_came()
    {
        // The plain parser is used here so that the normalising step can be called and seen on its
        // own.
        var data = JsonTool.Parser<AppUserData>("""{"UseCorrection": true, "UsePhonemeCorrection": "0"}""");
        data.NormaliseSwitches();
        Assert.Equal(Value.ForBool(true), data.UseCorrection);
        Assert.Equal(Value.ForString("0"), data.UsePhonemeCorrection);
        // An absent switch stays absent; the default is supplied by the getter and not stored.
        Assert.Null(data.AlphabetVideoReinitDelay);
    }
}
