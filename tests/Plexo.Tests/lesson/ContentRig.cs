using Plexo.Engine;
using SV.Proto.Assetbundle;
using SV.Proto.Lecture;
using SV.Proto.RPC;
using Utility;
using LessonDocument = SV.Proto.Lecture.Lesson;

namespace Plexo.Tests.Lessons;

/// <summary>
/// A world with a bundle mapping that knows the given keys, and optionally worn teacher skins. Download-list
/// entries are shown as text: the URL of a plain entry, "ab:" and the key of a bundle entry.
/// </summary>
internal sealed class ContentRig : IDisposable
{
    public const string Cdn = "http://cdn.test/";

    public ContentRig(params string[] bundleKeys)
    {
        World = World.Enter(new WorldOptions { Host = Host });
        var map = new ABMappingFile { Prefix = Cdn };
        foreach (var key in bundleKeys)
            map.Files[key] = new PlatformPath { Id = key, Md5 = new Md5 { Android = "md5-" + key.Length, Ios = "i", Standalonewindows = "w" } };
        AssetBundleManager.Instance.DataBase = map;
    }

    public World World { get; }

    public RecordingHost Host { get; } = new();

    public IReadOnlyList<string> Errors => World.Log.Texts(LogKind.Error);

    /// <summary>Loads a skin configuration and has each species wear its first skin.</summary>
    public ApplicationManager WearSkins(string skinConfigJson, params string[] species)
    {
        var app = ApplicationManager.Instance;
        app.SkinConfigs = JsonTool.Parser<TesselSkinConfig>(skinConfigJson);
        foreach (var s in species)
            app.Teachers[s] = new RES_GetSkin.Types.ResultData { Active = 0 };
        return app;
    }

    public static string Show(UrlParser entry) => entry.Path is { Length: > 0 } key ? "ab:" + key : entry.OrginURL;

    public static string[] Show(IEnumerable<UrlParser> list) => list.Select(Show).ToArray();

    /// <summary>The lesson's download list; <paramref name="document"/> is the same document as the tree readers hold it.</summary>
    public static List<string> Collect(LessonDocument lesson, System.Text.Json.Nodes.JsonNode? document = null)
    {
        var list = new List<UrlParser>();
        LectureDataParser.ParseNeedToDownLoadFile(lesson, document, ref list);
        return Show(list).ToList();
    }

    public void Dispose() => World.Dispose();
}
