/// <summary>
/// What both painting games share: the background tiles running as an endless belt to the right, the take-off's
/// speed phases, and the ending's five sparkles.
/// </summary>
public static class PaintingBelt
{
    /// <summary>Moves the belt by <paramref name="d"/>; a tile that has gone one width wraps behind the others (at most one a call).</summary>
    public static void Move(UiRect? parent, List<UiRect> tiles, float width, ref float current, ref int turn, float d)
    {
        if (parent == null || tiles.Count == 0 || width <= 0)
            return;
        current += d;
        if (current >= width)
        {
            current -= width;
            turn = (turn + 1) % tiles.Count;
            var tile = tiles[turn].Node;
            var p = tile.LocalPosition;
            tile.LocalPosition = new Vector3(p.X - width * tiles.Count, p.Y, p.Z);
        }
        var at = parent.Node.LocalPosition;
        parent.Node.LocalPosition = new Vector3(at.X + d, at.Y, at.Z);
    }

    /// <summary>The take-off after the plane started: the belt runs, stands, runs faster, flies, and slows to a stop.</summary>
    public static IEnumerator TakeOff(Action<bool> run, Action<float> speed, Func<float> current, float carCome, float cameraMove, float flay)
    {
        run(true);
        speed(carCome);
        yield return Wait.Seconds(1.25f);
        run(false);
        yield return Wait.Seconds(1.35f);
        run(true);
        speed(cameraMove);
        yield return Wait.Seconds(0.9f);
        speed(flay);
        yield return Wait.Seconds(1.5f);
        AudioManager.Instance.PlayAudioClip("PaintingSound/PlanFly", 0.2f, false);
        yield return Wait.Seconds(2f);
        for (var t = 0f; t < 0.5f;)
        {
            t += (float)Clock.Delta;
            speed(MathX.Lerp(current(), 0, 2 * t));
            yield return null;
        }
    }

    public static void Sparkles(Node module)
    {
        var h = module.GetOrAdd<UiRect>().Height;
        foreach (var x in new[] { -700f, -350f, 0f, 350f, 700f })
            EffectManager.Instance.PlayEffect("FX_sahua", module, new Vector3(x, h * 0.5f * 0.7f, 0));
    }
}
