/*
 * Builds the teacher content that the loader tests read: small zip bundles, their entries in the
 * bundle mapping, and the skin table that ties species to them. Install registers the mapping
 * entries first, then writes the bundles to the cache under the file names of their mapped URLs,
 * and last gives the species their skins. TeacherBlock makes the matching lesson JSON. Its paths
 * are keys of the bundle table, so a path changed in one must be changed in the other. Install
 * fills shared managers and the cache folder, so it has to run before a teacher is loaded.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using Plexo.Engine;
using SV.Proto.Assetbundle;
using SV.Proto.RPC;
using Utility;

namespace Plexo.Tests.Interaction;

/// <summary>
/// A teacher in bundles, as the loader finds them: the species' skin and scene in the bundle mapping and the
/// cache, worn by the species, and the body clips and prop the teacher block names.
/// </summary>
internal static class TeacherFixture
{
    public const string Cdn = "http://cdn.test/";

    /// <summary>A teacher block naming the fixture's clips: two idles, a rare one, a review idle, a mic clip listed as an idle too, and the end clip.</summary>
    public static JsonObject TeacherBlock(string species = "Velto") => JsonNode.Parse($$"""
        {
          "species": "{{species}}",
          "mic_animation": {"ratio": 30, "idles": [{"path": "teacher/clips/listen", "id": "c-listen"}]},
          "special_idles": {
            "idle_animation_rare": {"ratio": 4, "idles": [{"path": "teacher/clips/stretch", "id": "c-stretch"}]},
            "idleReview": {"idles": [{"path": "teacher/clips/review_idle", "id": "c-review"}]},
            "end_lesson": {"idles": [{"path": "teacher/clips/bye", "id": "c-bye"}]}
          },
          "idle_animation": [
            {"path": "teacher/clips/breathe", "id": "c-breathe"},
            {"path": "teacher/clips/look", "id": "c-look", "animation_item": {"path": "teacher/props/look", "id": "p-look"} },
            {"path": "teacher/clips/listen", "id": "c-listen"},
            {"path": "teacher/clips/bye", "id": "c-bye"}
          ]
        }
        """)!.AsObject();

    /// <summary>
    /// The loader tests depend on details of these bodies: the hair nodes sit under mobu_head_bs,
    /// the teeth mesh is nested in the head mesh, each mesh has its own shape prefix, and bye is
    /// the one clip that loops. The clip lengths also set how long those tests must wait.
    /// </summary>
    static readonly (string Key, string Kind, string Body)[] Bundles =
    [
        ("teacher/velto/scene", "node", """
            {"name": "velto_scene", "children": [
              {"name": "RootTeacher"}, {"name": "Rig", "children": [{"name": "Main Camera", "parts": [{"kind": "camera"}]}]},
              {"name": "Key Light", "parts": [{"kind": "light"}]}]}
            """),
        ("teacher/velto/skin", "node", """
            {"name": "velto_skin", "parts": [{"kind": "clip_player"}], "children": [
              {"name": "Hips", "children": [{"name": "Spine", "children": [{"name": "mobu_head_bs", "children": [{"name": "hair_front"}, {"name": "hair_back"}]}]}]},
              {"name": "GEO", "children": [{"name": "head", "parts": [{"kind": "skinned_mesh", "blendShapes": ["blendShape1.jawOpen", "blendShape1.eyeBlinkLeft"]}],
                "children": [{"name": "teeth", "parts": [{"kind": "skinned_mesh", "blendShapes": ["teeth.jawOpen"]}]}, {"name": "hat"}]}]}]}
            """),
        ("teacher/clips/breathe", "clip", """{"name": "breathe", "length": 2.0, "wrap": "once"}"""),
        ("teacher/clips/look", "clip", """{"name": "look", "length": 1.5, "wrap": "once"}"""),
        ("teacher/clips/listen", "clip", """{"name": "listen", "length": 1.0, "wrap": "once"}"""),
        ("teacher/clips/stretch", "clip", """{"name": "stretch", "length": 2.5, "wrap": "once"}"""),
        ("teacher/clips/review_idle", "clip", """{"name": "review_idle", "length": 2.0, "wrap": "once"}"""),
        ("teacher/clips/bye", "clip", """{"name": "bye", "length": 3.0, "wrap": "loop"}"""),
        ("teacher/clips/wave", "clip", """{"name": "wave", "length": 1.2, "wrap": "once"}"""),
        ("teacher/props/look", "node", """{"name": "look", "parts": [{"kind": "clip_player"}]}"""),
    ];

    /// <summary>
    /// Velto and Nirra share one skin and one scene, so differences between their loaded teachers
    /// come from the species name. Sceneless has a real skin but points to a scene that has no
    /// bundle.
    /// </summary>
    const string Skins = """
        {"AnimatorConfig": {"states": {}}, "ai_teachers": [
          {"species_name": "Velto", "skinConfigs": [{"model": "teacher/velto/skin", "scene": "teacher/velto/scene"}]},
          {"species_name": "Nirra", "skinConfigs": [{"model": "teacher/velto/skin", "scene": "teacher/velto/scene"}]},
          {"species_name": "Sceneless", "skinConfigs": [{"model": "teacher/velto/skin", "scene": "teacher/none"}]}]}
        """;

    /// <summary>Puts the bundles in the world's mapping and cache and has every species wear its skin.</summary>
    public static void Install(params string[] leaveOut)
    {
        // A mapping that is already there keeps its prefix and other entries; Cdn is used just
        // when a new one is made. Assigning by key lets Install run twice without a duplicate key
        // error.
        var map = AssetBundleManager.Instance.DataBase ?? new ABMappingFile { Prefix = Cdn };
        foreach (var (key, _, _) in Bundles)
            map.Files[key] = new PlatformPath { Id = key, Md5 = new Md5 { Android = "", Ios = "", Standalonewindows = "" } };
        // This key is mapped but no file is written for it, so a load gets past the mapping and
        // fails at the cache.
        map.Files["teacher/none"] = new PlatformPath { Id = "teacher/none", Md5 = new Md5 { Android = "", Ios = "", Standalonewindows = "" } };
        AssetBundleManager.Instance.DataBase = map;
        Directory.CreateDirectory(ContentHost.CachePath);
        foreach (var (key, kind, body) in Bundles)
        {
            // A bundle that is left out keeps its mapping entry and lacks just the cache file,
            // like teacher/none. A file written by an earlier call is not deleted.
            if (leaveOut.Contains(key))
                continue;
            var url = AssetBundleManager.Instance.GetPathURL(key)!;
            // The asset name is the part after the last slash, so teacher/clips/look and
            // teacher/props/look are both named look. Their kinds keep the inner files apart, as
            // look.clip.json and look.node.json.
            File.WriteAllBytes(Path.Combine(ContentHost.CachePath, url.FileName), Bundle(key[(key.LastIndexOf('/') + 1)..], kind, body));
        }
        var app = ApplicationManager.Instance;
        app.SkinConfigs = JsonTool.Parser<TesselSkinConfig>(Skins);
        foreach (var s in new[] { "Velto", "Nirra", "Sceneless" })
            app.Teachers[s] = new RES_GetSkin.Types.ResultData { Active = 0 };
    }

    /// <summary>
    /// Returns a zip in memory with two entries: the manifest, which lists one asset, and the
    /// asset's body under the file name that the manifest gives.
    /// </summary>
    static byte[] Bundle(string name, string kind, string body)
    {
        var file = name + (kind == "clip" ? ".clip.json" : ".node.json");
        var manifest = new JsonObject { ["format"] = 1, ["assets"] = new JsonArray(new JsonObject { ["name"] = name, ["kind"] = kind, ["file"] = file }) };
        using var ms = new MemoryStream();
        // The archive writes its directory when it is disposed, so this block must end before the
        // bytes are taken. leaveOpen keeps the memory stream usable after that.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (entry, text) in new[] { (AssetBundle.ManifestName, manifest.ToJsonString()), (file, body) })
            {
                // The stream is closed at the end of each pass, because an archive in Create mode
                // allows one open entry at a time.
                using var s = zip.CreateEntry(entry).Open();
                s.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        return ms.ToArray();
    }
}
