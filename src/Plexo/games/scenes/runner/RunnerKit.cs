/// <summary>What both runner games do alike: the tap catcher over the module and the teacher saying one word.</summary>
public static class RunnerKit
{
    public const string TapEffect = "FX_sahua";
    public const string Music = "BGM_jl_beijing";

    /// <summary>The games' music: volume 0.2, faded in over 1 s, looping.</summary>
    public static void StartMusic() => AudioManager.Instance.PlayBGM(Music, 0.2f, 1, true);

    public static void StopMusic() => AudioManager.Instance.StopBGM(0.5f);

    /// <summary>The module's own full-size image (a transparent one when it has none) plays the tap effect at each touch.</summary>
    public static UiImage AddTapCatcher(global::LessonModule module)
    {
        var image = module.Node.Get<UiImage>();
        if (image == null)
        {
            image = module.Node.Add<UiImage>();
            image.Color = COLOR_CONST.Transparent;
        }
        var trigger = module.Node.GetOrAdd<PointerTrigger>();
        trigger.Add(PointerKind.Press, e => OnTap(image, e));
        return image;
    }

    private static void OnTap(UiImage catcher, PointerEvent? e)
    {
        if (e == null || !catcher.IsAlive())
            return;
        var rect = catcher.Node.Get<UiRect>();
        var camera = UIManager.TryGet()?.GetCanvas()?.EventCamera;
        var local = Vector2.Zero;
        if (rect != null)
            Coords.ScreenToLocalInRect(rect, e.Position, camera, out local);
        EffectManager.Instance.PlayEffect(TapEffect, catcher.Node, new Vector3(local, 0));
    }

    /// <summary>The teacher says the word; the line's end runs the module's <c>AnimojiFinish</c>.</summary>
    public static float SayWord(global::LessonModule module, string word, string anim, string sound)
    {
        var t = module.SetTeacherAnimoji(anim, sound, false, false);
        Extends.ToLogFormat("teacher: word {0} face {1} length {2:0.00}", word, global::LessonModule.FaceFileName(anim), t).Print();
        return t;
    }

    /// <summary>
    /// A move toward a goal at a fixed speed, set exactly on it at the end; <paramref name="inclusive"/> keeps stepping
    /// at the threshold and takes one more step, a frame before the goal (the run-in).
    /// </summary>
    public static System.Collections.IEnumerator RunTo(Node node, Vector3 goal, Func<float> speed, bool inclusive)
    {
        var pos = node.LocalPosition;
        var dist = Vector3.Distance(pos, goal);
        while (true)
        {
            var step = speed() * (float)Clock.Delta;
            if (inclusive ? dist < step * 2 : dist <= step * 2)
                break;
            var dir = Vector3.Normalize(goal - node.LocalPosition);
            node.LocalPosition += dir * step;
            dist = Vector3.Distance(node.LocalPosition, goal);
            yield return null;
        }
        if (inclusive && dist > 0)
        {
            node.LocalPosition += Vector3.Normalize(goal - node.LocalPosition) * speed() * (float)Clock.Delta;
            yield return null;
        }
        node.LocalPosition = goal;
    }
}
