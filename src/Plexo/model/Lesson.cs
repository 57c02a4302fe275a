using System.Text;
using System.Text.Json;
using Utility;

namespace SV.Proto.Lecture;

public sealed partial class Lesson
{
    /// <summary>Vocabulary course rather than reading course; the test is case-sensitive on purpose.</summary>
    public bool IsVocabularyCourse => Type.Length == 0 || Type.Contains("vocabulary") || Type.Contains("alphabet");

    public bool IsReview => Type.ToLowerInvariant().Contains("review");

    public bool IsAlphabet => Type.ToLowerInvariant().Contains("alphabet");

    /// <summary>The loading icon for the unit type; the text must match exactly.</summary>
    public LoadUIType GetLoadUIType() => CurriculumUnitType switch
    {
        "reading" or "reading-picture" or "trial-reading" => LoadUIType.Read,
        "reading-video" or "reading-video-v2" => LoadUIType.Video,
        "reading-alphabet" or "alphabet" => LoadUIType.Alphabet,
        "reading-song" => LoadUIType.Song,
        _ => LoadUIType.Word,
    };

    /// <summary>
    /// The avatar's species when the configuration has an avatar (even an empty species), else the
    /// configuration's teacher name, else the book's teacher id; none without any of them.
    /// </summary>
    public string? GetTeacherName()
    {
        if (Config != null)
            return Config.TeacherAvatar != null ? Config.TeacherAvatar.Species : Config.TeacherUsername;
        return BookMeta?.TeacherId;
    }

    public string? GetBookAuthor()
    {
        if (!string.IsNullOrEmpty(BookMeta?.BookAuthor))
            return BookMeta.BookAuthor;
        return Config?.Settings?.BookAuthor;
    }

    public string? GetBookIllustrator()
    {
        if (!string.IsNullOrEmpty(BookMeta?.BookIllustrator))
            return BookMeta.BookIllustrator;
        return Config?.Settings?.BookIllustrator;
    }

    /// <summary>The credit line of the book cover.</summary>
    public string GetCreditsLine() => "Written by " + GetBookAuthor() + " / Illustrated by " + GetBookIllustrator();

    /// <summary>
    /// Reads a lesson or video-class document typed. Documents may give the deprecated
    /// <c>spine_animation</c> as an array, which the tree readers accept; the typed field keeps
    /// nothing of it either way, so the array is read as an empty object instead of failing the
    /// whole document.
    /// </summary>
    public static Lesson ParseDocument(string json) => JsonTool.Parser<Lesson>(WithSpineAnimationAsObject(json));

    internal static string WithSpineAnimationAsObject(string json)
    {
        // Most documents never name the field; a key spelled with escapes could, so those are read in full.
        if (!json.Contains("spine_animation", StringComparison.Ordinal)
            && !json.Contains("spineAnimation", StringComparison.Ordinal)
            && !json.Contains("\\u00", StringComparison.Ordinal))
            return json;
        var bytes = Encoding.UTF8.GetBytes(json);
        var spans = new List<(int Start, int End)>();
        try
        {
            var reader = new Utf8JsonReader(bytes);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return json;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var isConfig = reader.ValueTextEquals("config");
                reader.Read();
                if (!isConfig || reader.TokenType != JsonTokenType.StartObject)
                {
                    reader.Skip();
                    continue;
                }
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var isSpine = reader.ValueTextEquals("spine_animation") || reader.ValueTextEquals("spineAnimation");
                    reader.Read();
                    if (isSpine && reader.TokenType == JsonTokenType.StartArray)
                    {
                        var start = (int)reader.TokenStartIndex;
                        reader.Skip();
                        spans.Add((start, (int)reader.BytesConsumed));
                    }
                    else
                    {
                        reader.Skip();
                    }
                }
            }
        }
        catch (JsonException)
        {
            // Malformed text: leave it to the typed parse to report.
            return json;
        }
        if (spans.Count == 0)
            return json;

        var result = new List<byte>(bytes.Length);
        var at = 0;
        foreach (var (start, end) in spans)
        {
            result.AddRange(bytes.AsSpan(at, start - at));
            result.Add((byte)'{');
            result.Add((byte)'}');
            at = end;
        }
        result.AddRange(bytes.AsSpan(at));
        return Encoding.UTF8.GetString(result.ToArray());
    }
}
