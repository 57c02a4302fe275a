/*
 * Gives a lesson rig's mascot generated animations, so that tests can run its states without real
 * art. DressAll passes the listed names to Dress, which fills a mapping file, has Pack write a
 * bundle per clip and binds a new state machine to the mascot's body. Plays then reads back from
 * the rig's log which animations the body started. Dress replaces the asset manager's database, so
 * call it before asking the mascot for a state.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using SV.Proto.Assetbundle;

namespace Plexo.Tests.Interaction;

/// <summary>
/// Dresses the lesson rig's mascot: one bundle per clip in the cache, a state per name (the lower-case names the
/// mascot looks up), an animation component on the body, and the machine bound with the rig's mascot camera.
/// </summary>
internal static class MascotSkin
{
    /// <summary>
    /// The waits in the tests count on this length: two seconds is enough for a one-shot state to
    /// end.
    /// </summary>
    public const double ClipSeconds = 1.0;

    /// <summary>Every animation name the mascot's states use, one clip each.</summary>
    public static readonly string[] AllStates =
    [
        "idle", "idle2", "idle3", "idle4", "mic_start", "mic_end", "mic_review_start", "callkidback", "kidisback",
        "lightdim", "lightdimback", "moreface", "morefaceback", "nospeak", "magicback", "enterinterrupt",
        "exitinterrupt", "noise", "faceclose", "facecloseback", "shake", "shakeback", "positive_flower",
        "positive_applasue", "positive_blink", "modulestart1", "modulestart3", "startclass_letter_start",
        "startclass_letter_end", "cosplay_dhb_idle", "cosplay_dhb_start",
    ];

    public static ABStateMachine Dress(LessonRig rig, params (string Name, double[] Clips, bool Loop)[] states)
    {
        var map = new ABMappingFile { Prefix = LessonRig.Files };
        var config = new Dictionary<string, State>();
        var abm = AssetBundleManager.Instance;
        abm.DataBase = map;
        foreach (var (name, clips, loop) in states)
        {
            var state = new State { StateName = name, Loop = loop };
            for (var i = 0; i < clips.Length; i++)
            {
                // Name and index keep the keys apart: state "three" gets mippo/three_clip0.ab,
                // mippo/three_clip1.ab and so on, in the order of its lengths.
                var key = "mippo/" + name + "_clip" + i + ".ab";
                map.Files[key] = new PlatformPath { Id = key, Md5 = new Md5 { Android = "a", Ios = "i", Standalonewindows = "w" } };
                // The key has to be in the map before its URL is asked for; the bundle is then
                // written to the cache under that URL's file name.
                var url = abm.GetPathURL(key)!;
                Pack(url.Name, clips[i], Path.Combine(ContentHost.CachePath, url.FileName));
                state.StateFilePath.Add(key);
            }
            config[name] = state;
        }
        var body = rig.Mascot.MippoMonster!;
        var ani = body.Node.GetOrAdd<ClipPlayer>();
        var machine = new ABStateMachine(config, ani);
        body.SetAnimator(machine, rig.Mascot.monsterCamera);
        return machine;
    }

    public static ABStateMachine DressAll(LessonRig rig) =>
        Dress(rig, AllStates.Select(s => (s, new[] { ClipSeconds }, false)).ToArray());

    /// <summary>
    /// Describes the clip in a small JSON file inside a temporary folder, packs that folder into
    /// the bundle and removes it again.
    /// </summary>
    private static void Pack(string asset, double seconds, string bundle)
    {
        var src = Directory.CreateTempSubdirectory("plexo-clip").FullName;
        File.WriteAllText(Path.Combine(src, asset + ".clip.json"), new JsonObject { ["name"] = asset, ["length"] = seconds }.ToJsonString());
        Directory.CreateDirectory(Path.GetDirectoryName(bundle)!);
        BundlePacker.PackFolder(src, bundle);
        Directory.Delete(src, true);
    }

    /// <summary>The requests the body started, as "name[anchor]".</summary>
    public static List<string> Plays(LessonRig rig) =>
        rig.Log().Where(l => l.StartsWith("DoPlay:")).Select(l => l["DoPlay:".Length..]).ToList();
}
