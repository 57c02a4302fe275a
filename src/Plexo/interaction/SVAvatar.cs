using Plexo.Engine;

/// <summary>
/// The teacher's body. No body is drawn and no clip is loaded, so the avatar is back at idle on the frame after
/// every request; that is when a marked lesson end reaches the lesson scene.
/// </summary>
public class SVAvatar : NodeComponent
{
    private bool _lessonEnd;
    private bool _lessonEndPlaying;

    /// <summary>The body clip asked for last.</summary>
    public string LastClip { get; private set; } = "";

    protected override void OnCreated()
    {
        StandIns.Announce(nameof(SVAvatar), "takes the teacher's body clips by name; no body is drawn");
    }

    public void Play(string name)
    {
        LastClip = name;
    }

    public void PlayLessonEndAnimation()
    {
        _lessonEnd = true;
    }

    protected override void OnFrame()
    {
        if (!_lessonEnd || _lessonEndPlaying)
            return;
        _lessonEndPlaying = true;
        LastClip = "end_lesson";
        LessonScene.Current?.PostLessonAnimationEnd();
    }
}
