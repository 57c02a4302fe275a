using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Plexo.Tests.DevHost;

/// <summary>
/// Makes the generated files of the vocab-teaching course: the farm's start-up files and bundles, copied, every file
/// its lesson names (made as the farm's are), the owl's model bundle (an animator with the state "animation" and a
/// light) added to the mapping, the presign reply of its videos, and the child's user data with phoneme correction
/// on. Write them anew with <c>PLEXO_WRITE_SAMPLES=1 dotnet test --filter VocabTeachingSample</c>.
/// </summary>
internal static class VocabTeachingSampleMedia
{
    public const string Course = "samples/courses/vocab-teaching";
    public const string ModelKey = "words/models/owl";

    public static SortedDictionary<string, byte[]> Files(string repo)
    {
        var files = RunnerSampleMedia.FromFarm(repo, Course, "content/vocab-teaching/lesson.json");
        var lesson = File.ReadAllText(Path.Combine(repo, Course, "files/content/vocab-teaching/lesson.json"));
        files[Course + "/replies/mobus/download/presign_urls.json"] = FarmSampleMedia.Presign(lesson);

        var model = FarmSampleMedia.Bundle("owl", "node", "owl.node.json", Encoding.UTF8.GetBytes(
            """{"name": "owl", "children": [{"name": "Body", "parts": [{"kind": "animator", "states": ["idle", "animation"], "clips": [{"name": "animation", "length": 2.0}]}]}, {"name": "Key Light", "parts": [{"kind": "light"}]}]}"""));
        files[Course + "/files/bundles/" + ModelKey] = model;
        var mapping = JsonNode.Parse(files[Course + "/files/config/mapping.json"])!.AsObject();
        var md5 = Convert.ToHexStringLower(MD5.HashData(model));
        mapping["Files"]![ModelKey] = new JsonObject
        {
            ["id"] = "pp-owl",
            ["md5"] = new JsonObject { ["ios"] = md5, ["android"] = md5, ["standalonewindows"] = md5 },
            ["size"] = model.Length,
        };
        files[Course + "/files/config/mapping.json"] = Encoding.UTF8.GetBytes(mapping.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");

        // The song video is already in the cache, as the music-video module plays the downloaded copy of its address.
        files[Course + "/cached/" + DownloadManager.GetFileName("http://127.0.0.1:0/content/vocab-teaching/videos/words_song.mp4")] =
            files[Course + "/files/content/vocab-teaching/videos/words_song.mp4"];

        // The farm child's data, with phoneme correction on so a weak phoneme is practised.
        var user = Encoding.UTF8.GetString(files[Course + "/user-data.json"]);
        files[Course + "/user-data.json"] = Encoding.UTF8.GetBytes(user.Replace("\"UsePhonemeCorrection\": \"0\"", "\"UsePhonemeCorrection\": \"1\"", StringComparison.Ordinal));
        return files;
    }
}
