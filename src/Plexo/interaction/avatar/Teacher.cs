using SV.Proto;

/// <summary>
/// The loaded teacher, as the rest of the system talks to it: its face driver, its body, its camera and the
/// feedback lines it has said in this lesson (so they do not repeat).
/// </summary>
public class Teacher : NodeComponent
{
    public BlendshapeDriver? TeacherBlendShapes;
    public SVAvatar? Avatar;
    public Node? HeadBoneTransform;
    public ViewCamera? MainCamera;
    public TEACHER_MODE TeacherMode;

    /// <summary>The child's camera view; set when the teacher was loaded with the student view.</summary>
    public UIFrontCamera? frontCamera;
    public readonly List<int> UsedPositiveAnimojis = new();
    public readonly List<int> UsedNegativeAnimojis = new();
    public readonly List<int> UsedNeutralAnimojis = new();
    public readonly List<int> UsedMuteAnimojis = new();

    /// <summary>A feedback line through the lesson runner, then its body clip when it names one.</summary>
    public void PlayAnimoji(BrainConfig.Types.Animoji animoji)
    {
        LessonManager.TryGet()?.PlayTeacherBlend(animoji.JsonUrl, animoji.VoiceUrl, false);
        if (!string.IsNullOrEmpty(animoji.Animation))
            PlayAnimation(animoji.Animation);
    }

    /// <summary>Plays a body clip once; an empty name does nothing.</summary>
    public void PlayAnimation(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return;
        if (Avatar.IsAlive())
            Avatar.Play(name, false);
    }

    /// <summary>Length of the face clip playing now; 0 when none.</summary>
    public float GetAnimojiTime() => TeacherBlendShapes.IsAlive() ? TeacherBlendShapes.GetAnimojiTime() : 0f;

    /// <summary>The camera's corner of the screen and the hair: a collider on the head, then a spring chain per direct child of the head bone.</summary>
    public void Initialize(TEACHER_MODE mode)
    {
        TeacherMode = mode;
        if (MainCamera.IsAlive())
            MainCamera.Viewport = new RectF(0.75f, 0.5f, 1, 1);
        if (!HeadBoneTransform.IsAlive())
            return;
        var colliderNode = Node.Create("collider", HeadBoneTransform);
        colliderNode.LocalScale = Vector3.One;
        colliderNode.LocalRotation = Quaternion.Identity;
        colliderNode.LocalPosition = mode == TEACHER_MODE.Velto ? new Vector3(0.0002f, 0.0637f, -0.0159f) : new Vector3(0.002f, 0.074f, -0.029f);
        var collider = colliderNode.Add<SphereVolume>();
        collider.Radius = 0.1f;
        // Every direct child of the head bone, the collider made just now included.
        foreach (var bone in HeadBoneTransform.Children.ToList())
        {
            var chain = bone.Add<SpringBoneChain>();
            chain.Root = bone;
            chain.UpdateRate = 30;
            chain.Damping = 0.5f;
            chain.Elasticity = 0.6f;
            chain.Stiffness = 0.5f;
            chain.Colliders.Add(collider);
        }
    }
}
