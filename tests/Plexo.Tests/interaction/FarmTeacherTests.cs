/*
 * Loads the farm sample's teacher through the lesson's own loader and checks the parts the lesson
 * uses. The test first fills the cache and the skin and teacher tables from the sample, then runs
 * TeacherLoader as a routine and steps the world until it is done. After that it plays a clip,
 * which has to bring its prop and be reported to the host.
 */
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using SV.Proto.Assetbundle;
using SV.Proto.Lecture;
using SV.Proto.RPC;
using Utility;

namespace Plexo.Tests.Interaction;

/// <summary>The farm course's teacher, loaded from the sample's own bundles as the lesson would find them in its cache.</summary>
public class FarmTeacherTests
{
    static string Farm(params string[] parts) => Path.Combine([Plexo.Tests.DevHost.CourseFixture.Sample("farm"), .. parts]);

    [Fact]
    public void TheFarmTeacherLoadsWithItsCameraHeadHairClipsAndProp()
    {
        using var rig = new LessonRig();
        var bundles = AssetBundleManager.Instance;
        bundles.DataBase = JsonTool.Parser<ABMappingFile>(File.ReadAllText(Farm("files", "config", "mapping.json")));
        // DataBase has to be set first, because GetPathURL turns a mapping key into the cache file
        // name. A bundle copied under its key alone would not be found by the loader.
        foreach (var key in bundles.DataBase!.Files.Keys)
            File.Copy(Farm("files", "bundles", key), Path.Combine(ContentHost.CachePath, bundles.GetPathURL(key)!.FileName), true);
        var app = ApplicationManager.Instance;
        var skins = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Farm("replies", "plexo", "skin", "get_asset.json")))!;
        // Accepts the reply with its payload under "data" or as the bare payload.
        app.SkinConfigs = JsonTool.Parser<TesselSkinConfig>(skins["data"]?.ToJsonString() ?? skins.ToJsonString());
        app.Teachers["Velto"] = new RES_GetSkin.Types.ResultData { Active = 0 };
        var lesson = Lesson.ParseDocument(File.ReadAllText(Farm("files", "content", "farm", "lesson.json")));

        var loader = Node.Create("teacher").Add<TeacherLoader>();
        var load = loader.StartRoutine(loader.Load(lesson.Config.TeacherAvatar, lesson.Config.Animojis, true));
        rig.World.Await(() => load.IsDone, 3);

        var teacher = loader.CurrentTeacher;
        Assert.True(teacher != null, loader.Failure);
        Assert.Equal(TEACHER_MODE.Velto, teacher!.TeacherMode);
        // Three hair bones and the collider.
        Assert.Equal(4, teacher.HeadBoneTransform!.GetAllInChildren<SpringBoneChain>(true).Count);
        Assert.Equal(["brows", "head"], teacher.TeacherBlendShapes!.skinnedMeshRenderer.Select(m => m.Node.Name));
        Assert.Contains("wave", teacher.Avatar!.Clips.Keys);

        // Play returns false while it can't start the clip yet, so it is asked again as the world
        // steps, for at most 3 s.
        if (!teacher.Avatar.Play("wave", false))
            rig.World.Await(() => teacher.Avatar.Play("wave", false), 3);
        rig.World.Await(() => teacher.Avatar.lastName == "wave", 2);
        // The prop appears as a node named after the clip below the avatar.
        Assert.NotNull(teacher.Avatar.Node.Find("wave"));
        Assert.Contains(rig.CallsOf("RecordPlexoEvent"), c => ((string)c.Args[1]).Contains("clip-wave", StringComparison.Ordinal));
    }
}
