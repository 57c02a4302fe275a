using System.Collections;
using Plexo.Engine;
using SV.Proto.Lecture;
using LectureTeacher = SV.Proto.Lecture.Teacher;

/// <summary>
/// Loads the lesson's teacher: the face driver that times the lines, the body and the camera. The avatar's model
/// and clips are not loaded yet; nothing of it is drawn.
/// </summary>
public class TeacherLoader : NodeComponent
{
    /// <summary>The loaded teacher; none before <see cref="Load"/> has run.</summary>
    public global::Teacher? CurrentTeacher { get; private set; }

    /// <summary>The teacher's microphone gestures; none when the lesson gives none.</summary>
    public LectureTeacher.Types.RateClip? Mic { get; private set; }

    public IEnumerator Load(LectureTeacher? teacher, IDictionary<string, Animoji>? animojis, bool withStudent)
    {
        StandIns.Announce(nameof(TeacherLoader), "makes a teacher without a model: its lines are timed, nothing is drawn");
        var body = Node.Create("TeacherAvatar", Node);
        var head = Node.Create("Head", body);
        var loaded = body.Add<global::Teacher>();
        loaded.TeacherBlendShapes = head.Add<BlendshapeDriver>();
        loaded.Avatar = body.Add<SVAvatar>();
        loaded.MainCamera = Node.Create("TeacherCamera", body).Add<ViewCamera>();
        loaded.MainCamera.Enabled = false;
        loaded.TeacherBlendShapes.Init();
        Mic = teacher?.MicAnimation;
        if (withStudent)
            loaded.frontCamera = UIFrontCamera.AddStudentView(Node);
        yield return null;
        CurrentTeacher = loaded;
    }
}
