/*
 * Loads teachers from the fixture bundles in a lesson rig and checks the built scene, the
 * registered clips, the failures and the way idles and requested clips follow each other. Most
 * tests go through the same path: Block and Lines turn JSON into lesson data with the real parser,
 * Load runs the loader's routine to its end, and the test then steps the rig's world and watches
 * the avatar's lastName. Prefix and IdleGroup are tested directly, without a loaded teacher. The
 * waits are chosen to fit the clip lengths in the fixture, so the two must be changed together.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using SV.Proto.Lecture;
using LectureTeacher = SV.Proto.Lecture.Teacher;

namespace Plexo.Tests.Interaction;

/// <summary>The teacher built from fixture bundles: camera, hair, face meshes, clip registration, failures; the body's idles and clips.</summary>
public sealed class TeacherLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own rig
    /// and disposes of it.
    /// </summary>
    readonly LessonRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The block is put into a whole lesson document and read back by the lesson parser, so the
    /// loader gets the same type of data as in a lesson. A change is applied to the JSON before it
    /// is parsed.
    /// </summary>
    static LectureTeacher Block(string species, Action<JsonObject>? change = null)
    {
        var block = TeacherFixture.TeacherBlock(species);
        change?.Invoke(block);
        return Lesson.ParseDocument(LessonRig.Document([], config: c => c["teacher_avatar"] = block).ToJsonString()).Config.TeacherAvatar;
    }

    /// <summary>
    /// Makes one animoji per path, with ids that differ from those in the teacher block: breathe is
    /// c-breathe there and x1 when it is the second path here. A clip found in both places
    /// therefore matches by path, not by id.
    /// </summary>
    static IDictionary<string, Animoji> Lines(params string[] clips)
    {
        var lesson = Lesson.ParseDocument(LessonRig.Document([], config: c =>
        {
            var animojis = new JsonObject();
            for (var i = 0; i < clips.Length; i++)
                animojis["a" + i] = new JsonObject { ["id"] = "a" + i, ["animation_clips"] = new JsonArray(new JsonObject { ["path"] = clips[i], ["id"] = "x" + i }) };
            c["animojis"] = animojis;
        }).ToJsonString());
        return lesson.Config.Animojis;
    }

    /// <summary>
    /// Comes back when the routine is done, whether or not a teacher was built, so a test has to
    /// look at CurrentTeacher or Failure itself.
    /// </summary>
    TeacherLoader Load(LectureTeacher teacher, bool withStudent = true, IDictionary<string, Animoji>? lines = null)
    {
        var loader = Node.Create("teacher").Add<TeacherLoader>();
        var load = loader.StartRoutine(loader.Load(teacher, lines, withStudent));
        rig.World.Await(() => load.IsDone, 2);
        return loader;
    }

    [Theory]
    [InlineData("Velto", 0.0002f, 0.0637f, -0.0159f)]
    [InlineData("Nirra", 0.002f, 0.074f, -0.029f)]
    public void TheTeacherGetsItsCameraCornerHairAndFaceMeshes(string species, float x, float y, float z)
    {
        var loader = Load(Block(species));
        var teacher = loader.CurrentTeacher!;

        Assert.Equal(new RectF(0.75f, 0.5f, 1, 1), teacher.MainCamera!.Viewport);
        Assert.Equal((0.01f, true), (teacher.MainCamera.Near, teacher.MainCamera.Enabled));
        Assert.Equal(species == "Velto" ? TEACHER_MODE.Velto : TEACHER_MODE.Nirra, teacher.TeacherMode);
        var collider = teacher.HeadBoneTransform!.Find("collider")!;
        Assert.Equal(new Vector3(x, y, z), collider.LocalPosition);
        Assert.Equal(0.1f, collider.Get<SphereVolume>()!.Radius);
        var chains = teacher.HeadBoneTransform.GetAllInChildren<SpringBoneChain>(true);
        // The collider comes first, so it is one of the head bone's children that get a chain.
        Assert.Equal(["hair_front", "hair_back", "collider"], chains.Select(c => c.Root!.Name));
        Assert.All(chains, c => Assert.Equal((30f, 0.5f, 0.6f, 0.5f, collider.Get<SphereVolume>()), (c.UpdateRate, c.Damping, c.Elasticity, c.Stiffness, c.Colliders.Single())));
        var face = teacher.TeacherBlendShapes!;
        // The nested teeth mesh comes before its parent head, and the prefixes below must keep the
        // same order as the meshes.
        Assert.Equal(["teeth", "head"], face.skinnedMeshRenderer.Select(m => m.Node.Name));
        Assert.Equal(["teeth.", "blendShape1."], face.BlendShapePre);
        Assert.Equal(2, face.BlendShapeValues[19]!.Count);
        Assert.Equal(Layers.NameToLayer("Teacher"), teacher.Node.Layer);
        // The mask holds the single bit of the Teacher layer, so the scene's lights reach no other
        // layer.
        Assert.All(Find.All<SceneLight>(), l => Assert.Equal(1 << Layers.NameToLayer("Teacher"), l.CullingMask));
        Assert.NotNull(loader.Student);
        Assert.Same(loader.Node.Find("velto_scene")!.Find("RootTeacher"), teacher.Node.Parent);
    }

    /// <summary>
    /// A name without a dot is taken whole and gets one, so jawOpen gives "jawOpen.", while a mesh
    /// with no shapes gives an empty prefix. The second shape starts with "other.", which would
    /// show up if the wrong shape were read.
    /// </summary>
    [Theory]
    [InlineData("blendShape1.jawOpen", "blendShape1.")]
    [InlineData("brow.inner.up", "brow.")]
    [InlineData("jawOpen", "jawOpen.")]
    [InlineData(".jawOpen", ".")]
    [InlineData(null, "")]
    public void AFaceMeshsPrefixIsItsFirstShapeNameUpToTheFirstDotWithTheDot(string? first, string prefix)
    {
        var mesh = Node.Create("face").Add<MorphMesh>();
        mesh.SetBlendShapes(first == null ? [] : [first, "other.eyeBlinkLeft"]);

        Assert.Equal(prefix, TeacherLoader.Prefix(mesh));
    }

    [Fact]
    public void AClipListedTwiceRegistersOnceOutsideTheIdleNames()
    {
        var loader = Load(Block("Velto"), withStudent: false, lines: Lines("teacher/clips/wave", "teacher/clips/breathe"));
        var avatar = loader.CurrentTeacher!.Avatar!;

        // Ten listings come down to seven names: listen and bye each stand twice in the teacher
        // block, and breathe is both an idle and a spoken line's clip.
        Assert.Equal(["bye", "listen", "breathe", "look", "stretch", "review_idle", "wave"], avatar.Clips.Keys);
        Assert.Null(loader.Student);
        // Idles are breathe and look only: over many switches no other name is chosen as a normal idle.
        var idles = new HashSet<string>();
        for (var i = 0; i < 30; i++)
        {
            // Three seconds is longer than the longest allowed idle, stretch at 2.5, so each
            // sample comes after at least one switch. Stretch is in the set because it is the rare
            // idle.
            rig.World.RunFor(3);
            idles.Add(avatar.lastName);
        }
        Assert.Subset(new HashSet<string> { "breathe", "look", "stretch" }, idles);
        Assert.Equal(30, loader.Mic!.Ratio);
    }

    [Theory]
    [InlineData("Mippo", "No found teacker skin Mippo")]
    [InlineData("Sceneless", "No teacher scene bundle for Sceneless")]
    public void AMissingSkinOrSceneIsNamedAndLeavesNoTeacher(string species, string error)
    {
        // Sceneless fails on a file read that throws, which has to be announced before the load.
        // Mippo is missing from the skin table, so no exception is expected for it.
        if (species == "Sceneless")
            rig.World.ExpectException("FileNotFoundException", "the species' scene bundle is not in the cache, on purpose");
        var loader = Load(Block(species));

        Assert.Null(loader.CurrentTeacher);
        Assert.Equal(error, loader.Failure);
        Assert.Contains(error, rig.Log(LogKind.Error));
    }

    [Fact]
    public void IdlesCycleWithoutTheLastOneAndNeverTwoRareInARow()
    {
        // A fixed seed makes the picks repeatable, so the count checked below does not vary from
        // run to run.
        Rng.Reseed(7);
        var group = new SVAvatar.IdleGroup(["a", "b", "c"], ["r1", "r2"], 4);
        var picks = new List<string>();
        string? last = null;
        for (var i = 0; i < 400; i++)
        {
            // The last pick is handed back in each time, since the caller tells the group which
            // idle to leave out.
            last = group.Next(last);
            picks.Add(last!);
        }

        Assert.DoesNotContain(picks.Zip(picks.Skip(1)), p => p.First.StartsWith('r') && p.Second.StartsWith('r'));
        var rare = picks.Count(p => p.StartsWith('r'));
        // The range is centred on 80, which is one rare pick in every five over 400 picks.
        Assert.InRange(rare, 50, 110);
        var normal = picks.Where(p => !p.StartsWith('r')).ToList();
        // The first three normal picks are a, b and c in some order, so none repeats before all
        // have been used.
        Assert.Equal(["a", "b", "c"], normal.Take(3).Order());
        // A ratio of zero or below is replaced by 5.
        Assert.Equal(5, new SVAvatar.IdleGroup(["a"], ["r"], 0)._normalIdleCount);
        Assert.Equal(5, new SVAvatar.IdleGroup(["a"], ["r"], -2)._normalIdleCount);
        var single = new SVAvatar.IdleGroup(["only"], [], 3);
        // Leaving out the last idle would leave nothing to choose here, so a lone idle has to
        // follow itself.
        Assert.Equal(("only", "only"), (single.Next("only"), single.Next("only")));
    }

    [Fact]
    public void TheSixthDistinctClipEvictsTheFirstAndALoopedClipNeverReturnsToIdle()
    {
        var loader = Load(Block("Velto"), withStudent: false, lines: Lines("teacher/clips/wave"));
        var avatar = loader.CurrentTeacher!.Avatar!;
        // Six different names against a queue of five, so look, the first one asked for, has to
        // drop out.
        var names = new[] { "look", "listen", "stretch", "review_idle", "wave", "breathe" };
        foreach (var name in names)
        {
            rig.World.Await(() => !avatar.IsRequestPending, 1);
            Assert.True(avatar.Play(name, false));
            // Each clip must have started before the next is asked for, so that the starts happen
            // in the order of the array.
            rig.World.Await(() => avatar.lastName == name, 1);
        }

        var animation = avatar.Animation!;
        Assert.Equal(5, avatar.PlayQueue.Count);
        Assert.DoesNotContain(avatar.PlayQueue.First(), avatar.PlayQueue.Skip(1));
        // Only the clips of the last five starts stay loaded, on the asset and on the clip player.
        Assert.All(avatar.Clips.Values, c => Assert.Equal(avatar.PlayQueue.Contains(c.Name), c.Clip != null));
        Assert.All(animation.States, st => Assert.Contains(st.Name, avatar.PlayQueue));
        // Eviction unloads the clip but keeps its entry, so look is still a known name in Clips.
        Assert.Contains(names[0], avatar.Clips.Keys.Except(avatar.PlayQueue));

        avatar.Play("nothing", false);
        Assert.Contains("No found:nothing", rig.Log(LogKind.Error));
        avatar.Play("bye", true);
        rig.World.Await(() => avatar.lastName == "bye", 1);
        // Ten seconds is more than three lengths of bye, which lasts 3, so a return to idle would
        // have shown by now.
        rig.World.RunFor(10);
        Assert.Equal("bye", avatar.lastName);
        Assert.Equal(ClipWrap.Loop, animation["bye"]!.Wrap);
    }

    [Fact]
    public void TheLessonEndPlaysTheEndClipAtTheNextIdleSwitchAndTellsTheScene()
    {
        var loader = Load(Block("Velto"), withStudent: false);
        var avatar = loader.CurrentTeacher!.Avatar!;
        var told = 0;
        rig.Scene.OnPostLessonAnimationEnd = () => told++;

        avatar.PlayLessonEndAnimation();
        rig.World.Await(() => avatar.lastName == "bye", 5);

        Assert.Equal(1, told);
        // Eight more seconds cover over two rounds of the looping end clip, and the scene must not
        // be told again.
        rig.World.RunFor(8);
        Assert.Equal(1, told);
    }

    [Fact]
    public void TheLessonEndWaitsForTheIdleSwitchThatALoopingClipNeverReaches()
    {
        var loader = Load(Block("Velto"), withStudent: false);
        var avatar = loader.CurrentTeacher!.Avatar!;
        var told = 0;
        rig.Scene.OnPostLessonAnimationEnd = () => told++;
        // Any registered clip except the end clip will do, because looping is asked for in the
        // Play call and not taken from the bundle.
        var looped = avatar.Clips.Keys.First(k => k != "bye");
        // The first idle runs; the looping clip is asked for once and nothing else is pending when the lesson ends.
        rig.World.Await(() => !avatar.IsRequestPending && avatar.lastName.Length > 0, 3);
        Assert.True(avatar.Play(looped, true));
        rig.World.Await(() => avatar.lastName == looped && !avatar.IsRequestPending, 3);

        avatar.PlayLessonEndAnimation();
        // In the test before this one the end clip starts within 5 seconds. Here 8 pass without an
        // idle switch, so the scene is not told and the looped clip keeps playing.
        rig.World.RunFor(8);

        Assert.Equal((0, looped), (told, avatar.lastName));
    }
}
