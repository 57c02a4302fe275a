/*
 * Builds a teacher under this node as a coroutine that has to be run to its end. Load resolves the
 * skin, then passes the lesson's clips through Register, which fills a clip table keyed by bundle
 * path and a prop table keyed by item id. It then loads scene, props and skin in turn, gives the
 * avatar those tables as arrays, and wires the face driver to the meshes at and below the head
 * node. CurrentTeacher is set only once the face driver and the Teacher are initialised, so
 * callers see null until then.
 */
using SV.Proto.Lecture;
using LectureTeacher = SV.Proto.Lecture.Teacher;

/// <summary>
/// Builds the teacher from downloaded bundles: the teacher's scene (its lights, its camera and "RootTeacher"),
/// the skin model the species wears, the body clips the lesson names and their props; then the face driver on
/// "GEO/head", the body player and the <see cref="Teacher"/>. A load that cannot finish logs why and leaves
/// <see cref="CurrentTeacher"/> empty, with <see cref="Failure"/> saying what was missing.
/// </summary>
public class TeacherLoader : NodeComponent
{
    public const string StudentResource = "Prefabs/Teacher/Student";

    public int TeacherLayer { get; private set; }

    /// <summary>The teacher built by the last load; none before it ends, or when it failed.</summary>
    public global::Teacher? CurrentTeacher { get; private set; }

    /// <summary>The teacher's microphone gestures; none when the lesson gives none.</summary>
    public LectureTeacher.Types.RateClip? Mic { get; private set; }

    /// <summary>Why the last load built no teacher; empty after a load that built one.</summary>
    public string Failure { get; private set; } = "";

    public Node Root => Node;

    /// <summary>The student view, when it was asked for and found.</summary>
    public Node? Student { get; private set; }

    protected override void OnCreated()
    {
        // Needed before Load runs, which puts the teacher's nodes on this layer and shifts by it
        // for the light mask.
        TeacherLayer = Layers.NameToLayer("Teacher");
        // The child's own view beside the teacher, with its camera view.
        UIFrontCamera.DefineTemplates();
    }

    public IEnumerator Load(LectureTeacher? teacher, IDictionary<string, Animoji>? animojis, bool withStudent)
    {
        // Cleared first, so a load that stops early does not leave the previous teacher or its
        // error on show.
        CurrentTeacher = null;
        Failure = "";
        var species = teacher?.Species ?? "";
        var skin = teacher == null ? null : ApplicationManager.TryGet()?.WearSkinByTeacher(species);
        var skinLoader = skin == null ? null : AssetBundleManager.Instance.GetLoaderByPath(skin.Path);
        // A null teacher gives a null skin and ends here too, so the code below can rely on
        // teacher being set.
        if (skinLoader == null || skinLoader.IsEmpty)
        {
            Fail("No found teacker skin " + species);
            yield break;
        }

        // Clip lists, then registration: one asset per bundle path, names kept only for the idle groups.
        var special = teacher!.SpecialIdles;
        var endClip = special?.EndLesson?.Idles.FirstOrDefault();
        Mic = teacher.MicAnimation;
        var assets = new Dictionary<string, SVAvatar.ClipDataAsset>(StringComparer.Ordinal);
        var props = new Dictionary<string, AssetBundleManager.AssetLoader>(StringComparer.Ordinal);
        var idle = new List<string>();
        var idleRare = new List<string>();
        var reviewIdle = new List<string>();
        var reviewRare = new List<string>();
        var lessonEnd = "";
        // The end clip goes first because Register returns an empty name for a path it already
        // holds. If the idle list names the same path, that later call adds nothing, so the clip
        // stays out of the idle group.
        if (endClip != null)
            lessonEnd = Register(endClip, null, assets, props);
        // Null names make a clip playable without putting it in an idle group.
        foreach (var clip in teacher.MicAnimation?.Idles ?? [])
            Register(clip, null, assets, props);
        foreach (var clip in teacher.IdleAnimation)
            Register(clip, idle, assets, props);
        foreach (var clip in special?.IdleAnimationRare?.Idles ?? [])
            Register(clip, idleRare, assets, props);
        foreach (var clip in special?.IdleReview?.Idles ?? [])
            Register(clip, reviewIdle, assets, props);
        foreach (var clip in special?.IdleReviewRare?.Idles ?? [])
            Register(clip, reviewRare, assets, props);
        foreach (var line in animojis?.Values ?? [])
        {
            // Only the first clip of a line is registered; lines without clips are skipped.
            if (line.AnimationClips.Count > 0)
                Register(line.AnimationClips[0], null, assets, props);
        }

        var sceneLoader = LectureDataParser.GetNowSceneLoader(teacher);
        if (sceneLoader == null || sceneLoader.IsEmpty)
        {
            Fail("No teacher scene bundle for " + species);
            yield break;
        }
        var sceneRequest = sceneLoader.LoadAssetAsync<Node>();
        yield return sceneRequest;
        if (sceneRequest.Asset is not { } sceneTemplate)
        {
            Fail("Teacher scene cannot be loaded: " + sceneLoader.Path);
            yield break;
        }
        var scene = Node.Clone(sceneTemplate, Node, Placement.AtZero);
        scene.LocalScale = Vector3.One;
        SetLayer(scene, TeacherLayer);
        Extends.Print("Teacher Scene:" + sceneLoader.Path, Rgba.Red);
        // The mask has one bit set, so layer 8 would give 256, and these lights reach only nodes
        // on the teacher's layer.
        foreach (var light in scene.GetAllInChildren<SceneLight>(true))
            light.CullingMask = 1 << TeacherLayer;
        // Unloaded only after the clone is made, since the template comes from this bundle.
        AssetBundleManager.Instance.Unload(sceneLoader);

        var items = new List<Node>();
        foreach (var prop in props.Values)
        {
            var request = prop.LoadAssetAsync<Node>();
            yield return request;
            if (request.Asset is { } item)
            {
                items.Add(item);
                AssetBundleManager.Instance.Unload(prop);
            }
            else
            {
                // A missing prop is logged and left out; the teacher is still built.
                Extends.PrintError("Asset Load failure:" + prop.Path);
            }
        }

        var skinRequest = skinLoader.LoadAssetAsync<Node>();
        yield return skinRequest;
        var rootTeacher = scene.Find("RootTeacher");
        if (skinRequest.Asset is not { } skinTemplate || rootTeacher == null)
        {
            // Two causes share this branch: a null asset blames the skin, otherwise the scene
            // lacks its root node.
            Fail(skinRequest.Asset == null ? "Teacher skin cannot be loaded: " + skinLoader.Path : "No RootTeacher in " + sceneLoader.Path);
            yield break;
        }
        var avatarNode = Node.Create(skinTemplate.Name, rootTeacher);
        var avatar = avatarNode.Add<SVAvatar>();
        // Without a rare idle group the names are empty and the ratio is 0.
        avatar.InitAvatarWithSkin(skinTemplate, idle.ToArray(), idleRare.ToArray(), special?.IdleAnimationRare?.Ratio ?? 0, assets.Values.ToArray(), items.ToArray());
        avatar.SetReviewIdles(reviewIdle.ToArray(), reviewRare.ToArray(), special?.IdleReviewRare?.Ratio ?? 0);
        avatar.SetLessonEndAnimation(lessonEnd);

        var built = avatarNode.Add<global::Teacher>();
        built.MainCamera = scene.GetAllInChildren<ViewCamera>(true).FirstOrDefault(c => c.Node.Name == "Main Camera");
        if (built.MainCamera != null)
        {
            built.MainCamera.Near = 0.01f;
            // Off until face.Init has run, so this camera does not draw the teacher during the
            // frame wait in between.
            built.MainCamera.Enabled = false;
        }
        built.Avatar = avatar;
        // May be null; Teacher.Initialize then returns before it adds the head collider and the
        // spring chains.
        built.HeadBoneTransform = FindBelow(avatar.Skeleton, "mobu_head_bs");
        var head = avatar.Skeleton?.Find("GEO/head");
        if (head == null)
        {
            Fail("No GEO/head in the skin " + skinLoader.Path);
            yield break;
        }
        var face = head.Add<BlendshapeDriver>();
        built.TeacherBlendShapes = face;
        // Runs after the skin is in place, because SetLayer reaches only the nodes that exist when
        // it is called.
        SetLayer(avatarNode, TeacherLayer);
        // Meshes of the direct children come first and the head's own last; OfType drops nodes
        // without a mesh.
        var meshes = head.Children.Select(c => c.Get<MorphMesh>()).Append(head.Get<MorphMesh>()).OfType<MorphMesh>().ToArray();
        face.skinnedMeshRenderer = meshes;
        // Entry i is the prefix for mesh i, so both arrays must keep the same order and length.
        face.BlendShapePre = meshes.Select(Prefix).ToArray();

        yield return Wait.EndOfFrame;
        face.Init();
        if (built.MainCamera != null)
            built.MainCamera.Enabled = true;
        // The mode picks the head collider's offset; any species but "Velto" takes the Nirra one.
        built.Initialize(species == "Velto" ? TEACHER_MODE.Velto : TEACHER_MODE.Nirra);
        // Published before the student view loads, so a reader can meet a teacher whose
        // frontCamera is still null.
        CurrentTeacher = built;

        if (!withStudent)
            yield break;
        var student = Assets.LoadAsync<Node>(StudentResource);
        yield return student;
        // A missing student view is only logged: Failure stays empty and the teacher stays usable.
        if (student.Asset is { } studentTemplate)
        {
            Student = Node.Clone(studentTemplate, Node);
            built.frontCamera = Student.GetInChildren<UIFrontCamera>(true);
        }
        else
            Extends.PrintError("No student view: " + StudentResource);
    }

    /// <summary>
    /// Records and logs only; the caller must still leave Load itself with yield break.
    /// </summary>
    private void Fail(string why)
    {
        Failure = why;
        Extends.PrintError(why);
    }

    // One asset per bundle path; a clip met again keeps the group it was first registered in.
    private static string Register(Clip clip, List<string>? names, Dictionary<string, SVAvatar.ClipDataAsset> assets,
        Dictionary<string, AssetBundleManager.AssetLoader> props)
    {
        ClipData data;
        // A clip that cannot be read is logged and skipped, so it does not stop the whole load.
        try
        {
            data = LectureDataParser.ToClipData(clip);
        }
        catch (Exception e)
        {
            Extends.PrintError("Teacher clip " + clip.Id + " cannot be read: " + e.Message);
            return "";
        }
        if (assets.ContainsKey(data.Path))
            return "";
        var asset = new SVAvatar.ClipDataAsset(data);
        assets[data.Path] = asset;
        names?.Add(asset.Name);
        // Keyed by item id, so clips that share a prop load it once; a prop without a loader is
        // passed over.
        if (data.Item is { } item && !props.ContainsKey(item.id) && AssetBundleManager.Instance.GetLoader(item.url) is { } loader)
            props[item.id] = loader;
        return asset.Name;
    }

    // "blendShape1.jawOpen" gives "blendShape1."; a name without a dot is all prefix, "jawOpen" gives "jawOpen.".
    internal static string Prefix(MorphMesh mesh)
    {
        // An empty prefix still fills this mesh's place in the prefix array.
        if (mesh.BlendShapeCount == 0)
            return "";
        // Only the first shape is read, so its prefix stands for all shapes of the mesh.
        var first = mesh.BlendShapeName(0);
        var dot = first.IndexOf('.');
        return (dot < 0 ? first : first[..dot]) + ".";
    }

    /// <summary>
    /// Depth-first search in child order that returns the first match; the root's own name is not
    /// tested, and a null root gives null.
    /// </summary>
    private static Node? FindBelow(Node? root, string name)
    {
        if (root == null)
            return null;
        foreach (var child in root.Children)
        {
            if (child.Name == name)
                return child;
            if (FindBelow(child, name) is { } found)
                return found;
        }
        return null;
    }

    private static void SetLayer(Node node, int layer)
    {
        node.Layer = layer;
        foreach (var child in node.Children)
            SetLayer(child, layer);
    }
}
