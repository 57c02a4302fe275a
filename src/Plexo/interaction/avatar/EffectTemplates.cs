/// <summary>
/// The built-in particle effects, "Particles/" + name: a short burst of two particle systems that ends by itself;
/// a name ending in "_Loop" emits until it is stopped.
/// </summary>
public static class EffectTemplates
{
    public static readonly string[] Names =
    [
        "FX_sahua", "Effect_Shahua", "correct_in_cfx", "card_in_cfx", "quiz_click_cfx", "win_cfx", "Puzzle_1", "Puzzle_2",
        "cloud_cfx", "blink_cfx", "blink_cfx_Loop", "LVxingxing", "drum_goodcfx", "drum_execllent_cfx", "LobbyEndEffect", "qiehuan",
    ];

    public static void DefineAll()
    {
        foreach (var name in Names)
        {
            var path = "Particles/" + name;
            if (!Assets.Exists(path))
                Assets.Define(path, () => Build(name));
        }
    }

    private static Node Build(string name)
    {
        var root = Node.Create(name);
        var loop = name.EndsWith("_Loop", StringComparison.Ordinal);
        foreach (var (part, seconds) in new[] { ("Sparks", 0.6), ("Glow", 1.0) })
        {
            var system = Node.Create(part, root).Add<ParticleEmitter>();
            system.Main.Duration = seconds;
            system.Main.Loop = loop;
            system.Main.EmissionRate = 20f;
            system.Main.StartLifetime = 0.4f;
        }
        return root;
    }
}
