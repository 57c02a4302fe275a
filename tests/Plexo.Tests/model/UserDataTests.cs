/*
 * Checks how AppUserData reads the host's user record and derives usable values from it. The first
 * tests go through FromHostJson, which takes the whole record as JSON text. The later ones set one
 * raw member on a new object and call the getter that interprets it, so a failure there points at
 * the getter and not at the record reader.
 */
using System.Text.Json;
using SV.Proto.Lecture;
using Utility;

namespace Plexo.Tests.Model;

public class UserDataTests
{
    /// <summary>
    /// The expected values repeat what the sample file holds, so a change to that file has to be
    /// matched here.
    /// </summary>
    [Fact]
    public void Sample_record_reads_thresholds_rules_lists_and_review_text()
    {
        var data = AppUserData.FromHostJson(SampleFiles.Read("content/user-data.json"));

        Assert.Equal((0.8f, 0.6f, 0.5f, 2.5f), (data.Threshold3, data.Threshold2, data.PThreshold2, data.ThreBeta));
        Assert.Equal("child-1001", data.UserID);
        Assert.Equal(["null,MippoRunGameModule", "EchoReadingModule,PuzzleGameModule", "null,WriteItModule"], data.GetSessionRules());
        Assert.Equal(["the", "a", "Cat"], data.GetCorrectionBlacklist());
        Assert.Equal(["TH", "r"], data.GetPhonemeBlacklist());
        Assert.NotNull(data.ReviewData);
        Assert.Equal(3, data.ReviewData.ErrorWords.Count);
        Assert.Equal("page-rainbow-1", data.ReviewData.BookPages["0"].Id);
    }

    /// <summary>
    /// The text form wins only when the record is reviewed and the text is present. With both forms
    /// and reviewed false the object stays, and text alone in an unreviewed record leaves
    /// ReviewData null.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "text")]
    [InlineData(true, false, true, "object")]
    [InlineData(false, true, true, "object")]
    [InlineData(false, true, false, null)]
    [InlineData(true, false, false, null)]
    public void Review_text_replaces_the_object_only_for_a_reviewed_record(bool reviewed, bool withText, bool withObject, string? from)
    {
        // Serializing a string yields a quoted, escaped JSON string, so review_data carries JSON
        // inside text, unlike ReviewData, which is a plain object.
        var text = JsonSerializer.Serialize("""{"past_words": {"0": {"id": "text"}}}""");
        // Absent members are null here and filtered out before the join; otherwise stray commas
        // would make the record invalid.
        var json = "{" + string.Join(", ", new[]
        {
            "\"is_reviewed\": " + (reviewed ? "true" : "false"),
            withText ? "\"review_data\": " + text : null,
            withObject ? """ "ReviewData": {"past_words": {"0": {"id": "object"}}} """ : null,
        }.Where(p => p != null)) + "}";

        var data = AppUserData.FromHostJson(json);

        Assert.Equal(from, data.ReviewData?.PastWords["0"].Id);
    }

    /// <summary>
    /// In turn: an object where text is expected, text where a boolean is expected, and a reviewed
    /// record whose text is not JSON.
    /// </summary>
    [Theory]
    [InlineData("""{"review_data": {"past_words": {}}}""")]
    [InlineData("""{"is_reviewed": "true"}""")]
    [InlineData("""{"is_reviewed": true, "review_data": "{not json"}""")]
    public void A_record_of_the_wrong_form_fails_to_read(string json) =>
        Assert.ThrowsAny<Exception>(() => AppUserData.FromHostJson(json));

    /// <summary>
    /// The id is what follows the last slash, so a path that ends in a slash gives an empty id.
    /// </summary>
    [Theory]
    [InlineData("users/a/child-7", "child-7")]
    [InlineData("child-7", "child-7")]
    [InlineData("users/child-7/", "")]
    [InlineData("", "")]
    public void User_id_is_the_last_component_of_the_save_path(string savePath, string id) =>
        Assert.Equal(id, new AppUserData { SavePath = savePath }.UserID);

    /// <summary>
    /// The condition comes first in the output though the subject is written first. A missing or
    /// null condition becomes the word null, and a condition that is not text keeps its JSON form
    /// without spaces, with 1.50 left as written.
    /// </summary>
    [Theory]
    [InlineData("", new string[0])]
    [InlineData("""[{"subject": "A", "condition": "B"}, {"subject": 3}]""", new[] { "B,A", "null,3" })]
    [InlineData("""[{"subject": "A", "condition": null}]""", new[] { "null,A" })]
    [InlineData("""[{"subject": "A", "condition": [ "x", 1.50 ]}]""", new[] { "[\"x\",1.50],A" })]
    public void Session_rules_as_condition_and_subject(string rules, string[] expected) =>
        Assert.Equal(expected, new AppUserData { SessionRules = rules }.GetSessionRules());

    /// <summary>
    /// In turn: no subject, an element that is not an object, a top level that is not an array, and
    /// an array left open.
    /// </summary>
    [Theory]
    [InlineData("""[{"condition": "B"}]""")]
    [InlineData("""["A"]""")]
    [InlineData("""{"subject": "A"}""")]
    [InlineData("""[{"subject": "A"}""")]
    public void Malformed_session_rules_fail(string rules) =>
        Assert.ThrowsAny<JsonException>(() => new AppUserData { SessionRules = rules }.GetSessionRules());

    [Theory]
    [InlineData("", new string[0])]
    [InlineData("""[" Apple ", 3, "b"]""", new[] { "Apple", "3", "b" })]
    public void Black_lists_are_trimmed_text_forms(string list, string[] expected)
    {
        Assert.Equal(expected, new AppUserData { CorrectionBlacklist = list }.GetCorrectionBlacklist());
        Assert.Equal(expected, new AppUserData { PhonemeBlacklist = list }.GetPhonemeBlacklist());
    }
}
