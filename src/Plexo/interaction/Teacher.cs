using Plexo.Engine;

/// <summary>The loaded teacher: its face driver, its body (the avatar) and its camera.</summary>
public class Teacher : NodeComponent
{
    public BlendshapeDriver? TeacherBlendShapes;
    public SVAvatar? Avatar;
    public ViewCamera? MainCamera;

    /// <summary>Plays a body clip once; an empty name does nothing.</summary>
    public void PlayAnimation(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return;
        Avatar?.Play(name);
    }

    /// <summary>Length of the face clip playing now; 0 when none.</summary>
    public float GetAnimojiTime() => TeacherBlendShapes.IsAlive() ? TeacherBlendShapes!.GetAnimojiTime() : 0f;
}
