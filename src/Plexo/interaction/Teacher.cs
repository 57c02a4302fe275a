using Plexo.Engine;

/// <summary>The loaded teacher: its face driver, its body (the avatar) and its camera.</summary>
public class Teacher : NodeComponent
{
    public BlendshapeDriver? TeacherBlendShapes;
    public SVAvatar? Avatar;
    public ViewCamera? MainCamera;

    /// <summary>The child's camera view; set when the teacher was loaded with the student view.</summary>
    public UIFrontCamera? frontCamera;

    // Feedback lines already said, per kind, for the whole lesson: the reaction engine keeps them from repeating.
    public readonly List<int> UsedPositiveAnimojis = new();
    public readonly List<int> UsedNegativeAnimojis = new();
    public readonly List<int> UsedNeutralAnimojis = new();
    public readonly List<int> UsedMuteAnimojis = new();

    /// <summary>Plays a body clip once; an empty name does nothing.</summary>
    public void PlayAnimation(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return;
        Avatar?.Play(name);
    }

    /// <summary>A feedback line: its face and voice through the runner, so its end reaches the module; then its body clip.</summary>
    public void PlayAnimoji(SV.Proto.BrainConfig.Types.Animoji animoji)
    {
        LessonManager.TryGet()?.PlayTeacherBlend(animoji.JsonUrl, animoji.VoiceUrl, false);
        if (!string.IsNullOrEmpty(animoji.Animation))
            PlayAnimation(animoji.Animation);
    }

    /// <summary>Length of the face clip playing now; 0 when none.</summary>
    public float GetAnimojiTime() => TeacherBlendShapes.IsAlive() ? TeacherBlendShapes!.GetAnimojiTime() : 0f;
}
