using SV.Proto.EventTrack;
using Utility;

// Scene switching and the two ways out of an activity.
public partial class ApplicationManager
{
    /// <summary>Replaces the current controller with a new T; callers set its properties before its first frame.</summary>
    public T LoadScene<T>() where T : AppScene, new()
    {
        UIManager.TryGet()?.ShowMask();
        var previous = CurrenScence;
        if (previous.IsAlive())
        {
            previous.ExitApp();
            Extends.ToLogFormat("Exit Scene:{0}", Rgba.Blue, previous.GetType().Name).Print();
            // At once, so that its Current is cleared before the next controller publishes its own.
            Destruction.DestroyNow(previous);
        }
        Extends.ToLogFormat("Enter Scene:{0}", Rgba.Blue, typeof(T).Name).Print();
        var scene = Node.Add<T>();
        CurrenScence = scene;
        return scene;
    }

    public static void ExitPlexo(string? code, ExitScene.ExitType type)
    {
        Extends.ToLogFormat("Error Code:{0}", Rgba.Yellow, code).Print();
        var exit = Instance.LoadScene<ExitScene>();
        exit.ErrorCode = code;
        exit.EType = type;
    }

    public void ExitLesson(string name, bool force)
    {
        Extends.ToLogFormat("Exit Lesson:{0}", force).Print();
        var haveNext = CourseURL?.HaveNext ?? false;
        var type = !force && haveNext ? ExitScene.ExitType.ToNextCourse : ExitScene.ExitType.ToNative;
        if (haveNext)
        {
            var next = new PlexoNextCourse { CurrentModule = name ?? "", Type = force ? "Close" : "Next" };
            Platform?.EventTrack("plexo_next_course", JsonTool.ToJson(next));
        }
        Extends.ToLogFormat("Exit Lesson: {0}", type).Print();
        ExitPlexo("", type);
    }
}
