using SV.Proto.Lecture;

/// <summary>Pieces the playground games share: their material, the 3-2-1 countdown, option rows and skeleton waits.</summary>
public static class LobbyGameKit
{
    /// <summary>Opens a game's window on the scaled canvas and hands it over once it is loaded (none when it failed).</summary>
    public static IEnumerator OpenWindow<T>(Action<T?> keep) where T : UIPanel, new()
    {
        var open = UIManager.Instance.OpenUIPanelAsync<T>(RenderType.AutoScale);
        yield return open;
        keep(open.UIPanel);
    }

    /// <summary>The x of each of n items in a row centred on 0, one step apart.</summary>
    public static float[] CenteredRow(int n, float step)
    {
        var half = n / 2;
        return Enumerable.Range(0, n).Select(i => (n % 2 == 0 ? i - half + 0.5f : i - half) * step).ToArray();
    }

    /// <summary>The document's words, shuffled.</summary>
    public static Word[] Words(LobbyConfig? config) => config?.Words.Values.ToArray().Shuffle() ?? [];

    /// <summary>The document's words of a running game, shuffled.</summary>
    public static Word[] Words(LobbyScene.LobbyGame game) => Words(game.Scene?.LobbyData?.Config);

    /// <summary>The first <paramref name="count"/> words; too few are topped up with words drawn from the list.</summary>
    public static List<Word> FillTo(IReadOnlyList<Word> words, int count)
    {
        var list = words.Take(count).ToList();
        while (list.Count < count && words.Count > 0)
            list.Add(words[Rng.Range(0, words.Count)]);
        return list;
    }

    /// <summary>True, with a warning, when the game has less material than it can play with: it then ends at once.</summary>
    public static bool TooFew(string game, int have, int need)
    {
        if (have >= need)
            return false;
        Extends.PrintWarnning(game + " needs at least " + need + " words or pages, has " + have);
        return true;
    }

    /// <summary>
    /// The right item and up to <paramref name="count"/> − 1 others, shuffled. Only the right object itself is left out
    /// of the others, so an item that merely looks the same can still be offered.
    /// </summary>
    public static List<T> Options<T>(IReadOnlyList<T> all, T right, int count) where T : class
    {
        var others = all.Where(w => !ReferenceEquals(w, right)).ToArray().Shuffle().Take(Math.Max(0, count - 1));
        return others.Append(right).ToArray().Shuffle().ToList();
    }

    /// <summary>3, 2, 1: each number fades in from 2× size over 0.8 s, then rests 0.2 s; after 1 the text turns transparent.</summary>
    public static IEnumerator CountDown(UiText? text)
    {
        if (text == null)
            yield break;
        text.Node.SetActive(true);
        for (var n = 3; n >= 1; n--)
        {
            text.Text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            for (var t = 0.0; t < 0.8; t += Clock.Delta)
            {
                var k = (float)(t / 0.8);
                text.Color = Rgba.White.WithAlpha(k);
                text.Node.LocalScale = new Vector3(2 - k);
                yield return null;
            }
            text.Color = Rgba.White;
            text.Node.LocalScale = Vector3.One;
            yield return Wait.Seconds(0.2);
        }
        text.Color = Rgba.White.WithAlpha(0);
    }

    /// <summary>Plays a clip and waits until it has completed once; a missing skeleton or clip waits one frame.</summary>
    public static IEnumerator PlayAndWait(UiSkeleton? skeleton, string name, bool loop = false)
    {
        var play = skeleton.IsAlive() && skeleton.Data != null ? skeleton.Play(0, name, loop) : null;
        if (play == null)
        {
            yield return null;
            yield break;
        }
        play.TimeScale = 1;
        var until = Clock.Time + play.Duration + 0.5;
        yield return Wait.Until(() => play.IsComplete || Clock.Time >= until || !skeleton.IsAlive());
    }

    /// <summary>Plays a clip once, then another in a loop.</summary>
    public static void PlayThen(UiSkeleton? skeleton, string first, string then)
    {
        if (!skeleton.IsAlive() || skeleton.Data == null)
            return;
        skeleton.Play(0, first, false);
        skeleton.Queue(0, then, true);
    }

    public static void Loop(UiSkeleton? skeleton, string name)
    {
        if (skeleton.IsAlive() && skeleton.Data != null)
            skeleton.Play(0, name, true);
    }

    /// <summary>A template skeleton with the named clips and their lengths.</summary>
    public static UiSkeleton Skeleton(Node parent, string name, Vector2 size, Vector2 pos, params (string Name, float Seconds)[] clips) =>
        RunnerTemplates.Skeleton(parent, name, RunnerSkeletons.Model("lobby_" + name + "_" + string.Join("_", clips.Select(c => c.Name)), clips), size, pos);

    /// <summary>Moves an object linearly between two local positions.</summary>
    public static IEnumerator MoveLocal(Node node, Vector3 from, Vector3 to, double seconds)
    {
        for (var t = 0.0; t < seconds && node.IsAlive(); t += Clock.Delta)
        {
            node.LocalPosition = Vector3.Lerp(from, to, (float)(t / seconds));
            yield return null;
        }
        if (node.IsAlive())
            node.LocalPosition = to;
    }

    /// <summary>The teacher's word, when a scene is there to say it.</summary>
    public static IWait? Say(LobbyScene.LobbyGame game, Word word) => game.Scene?.PlayWordNormal(word);

    /// <summary>Runs the game's usual end: the mascot's closing sound, then the end lines.</summary>
    public static IEnumerator EndLines(LobbyScene.LobbyGame game)
    {
        yield return game.EndMippoSpeak();
        var lines = game.PlayAnimojiByList(game.Config.EndSentence);
        if (lines != null)
            yield return lines;
    }
}
