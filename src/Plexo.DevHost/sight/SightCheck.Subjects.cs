using Plexo.Engine;

namespace Plexo.DevHost;

/// <summary>Who the check looks at: the running module, the open windows, the video classes' interactions and panels, the lesson and pause panels.</summary>
public static partial class SightCheck
{
    // The development lesson list's panels: a developer's screens, held as the windows are.
    static readonly HashSet<Type> listPanels = [typeof(StartAppPanel), typeof(SelectLessonPanel), typeof(LessonsPanel), typeof(SelectModePanel), typeof(SelectGamePanel)];

    // The running lesson module, the open windows, the video classes' interactions and panels, the lesson list and
    // the lesson and pause panels, by the name their findings carry.
    public static Dictionary<Node, Subject> Subjects()
    {
        var subjects = new Dictionary<Node, Subject>();
        if (LessonManager.TryGet()?.CurrentModule is { } m && m.IsAlive() && m.Node.ActiveInTree)
            subjects[m.Node] = new(m.ModuleName.Length > 0 ? m.ModuleName : m.GetType().Name, SubjectKind.Module);
        if (UIManager.TryGet() is { } ui)
            foreach (var panel in ui.OpenPanels)
            {
                if (!panel.IsAlive() || !panel.Node.ActiveInTree) continue;
                var name = panel.GetType().Name;
                if (panel is UUIAutoGenWindow || listPanels.Contains(panel.GetType())) subjects.TryAdd(panel.Node, new(name, SubjectKind.Window));
                // The module objects the lesson panel parents are the module's, or nobody's once it has ended.
                else if (panel is LessonPanel lesson) subjects.TryAdd(panel.Node, new(name, SubjectKind.LessonPanel, lesson.LessonModuleRoot?.Node));
                else if (panel is PausePanel) subjects.TryAdd(panel.Node, new(name, SubjectKind.PausePanel));
            }
        // A video class's interactions and its panels are what the child looks at over the video: each is a window.
        if (NewVideoClassManager.TryGet() is { } video)
            VideoSubjects(subjects, video.VideoInteraction.Select(v => v?.Node), video);
        if (VideoClassManager.TryGet() is { } old)
            VideoSubjects(subjects, old.VideoInteraction.Select(v => v?.Node), old);
        return subjects;
    }

    static void VideoSubjects<T>(Dictionary<Node, Subject> subjects, IEnumerable<Node?> interactions, VideoClassManagerBase<T> m) where T : VideoClassManagerBase<T>
    {
        if (!m.IsAlive() || !m.Node.ActiveInTree) return;
        foreach (var n in interactions.Concat([m.FinishPanel, m.NotFinishPanel, m.PausePanel, m.ContinuePanel, m.ExitPanel]))
            if (n.IsAlive() && n.ActiveInTree) subjects.TryAdd(n, new(n.Name, SubjectKind.Window));
    }

    static Subject? SubjectOf(Node n, IReadOnlyDictionary<Node, Subject> subjects, out Node? root)
    {
        root = null;
        for (Node? x = n; x is not null; x = x.Parent)
            if (subjects.TryGetValue(x, out var subject))
            {
                if (subject.Except is { } except && IsUnder(n, except)) return null;
                root = x;
                return subject;
            }
        return null;
    }

    // From the subject's own object down, or from under the canvas for an object of none.
    static string PathOf(Node n, IReadOnlyDictionary<Node, string> subjects)
    {
        var names = new List<string>();
        for (Node? x = n; x is not null; x = x.Parent)
        {
            if (x.Get<UiCanvas>() is { IsActiveAndEnabled: true } c && c.IsRoot) break;
            names.Add(x.Name);
            if (subjects.ContainsKey(x)) break;
        }
        names.Reverse();
        return string.Join('/', names);
    }
}
