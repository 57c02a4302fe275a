using System.Collections;
using System.Numerics;
using Plexo.Engine;

/// <summary>What both beach games show alike: the crab's walk, the mascot's intro and its cheer before the end line.</summary>
public static class BeachScenery
{
    public static readonly Vector3 OutOfSight = new(10000, 10000, 0);

    /// <summary>A pooled slot or word: out of sight and switched off until the next page takes it.</summary>
    public static void Park(Node node)
    {
        node.Position = OutOfSight;
        node.SetActive(false);
    }

    /// <summary>The crab walks from waypoint to waypoint with pauses, turning at the middle one, for the module's life.</summary>
    public static IEnumerator CrabMove(UiSkeleton? crab, UiRect[] ways)
    {
        var holder = crab?.Node.Parent;
        if (crab == null || holder == null || ways.Length < 3)
            yield break;
        var i = 0;
        crab.TimeScale = 0;
        yield return Wait.Seconds(2);
        while (true)
        {
            holder.LocalRotation = ways[i].Node.LocalRotation;
            holder.LocalPosition = ways[i].Node.LocalPosition;
            crab.TimeScale = 1;
            i++;
            Tweens.MoveTo(holder, ways[i].Node.Position, 4);
            yield return Wait.Seconds(4);
            crab.TimeScale = 0;
            yield return Wait.Seconds(2);
            crab.TimeScale = 1;
            Tweens.RotateTo(holder, ways[i].Node.Euler, 2);
            yield return Wait.Seconds(2);
            i++;
            Tweens.MoveTo(holder, ways[i].Node.Position, 4);
            yield return Wait.Seconds(4);
            crab.TimeScale = 0;
            i = 0;
            yield return Wait.Seconds(2);
        }
    }

    /// <summary>The mascot talks over its sound, holds up the picture (<paramref name="showPicture"/>) and idles.</summary>
    public static IEnumerator MascotIntro(UiSkeleton? mascot, Action showPicture)
    {
        var length = AudioManager.Instance.PlayAudioClip(SandBeach_LV.MippoSound, 0.5f, false);
        mascot?.Play(0, "shuohua", true);
        yield return Wait.Seconds(length + 0.1f);
        var raise = mascot?.Play(0, "jupaizi", false);
        yield return Wait.Seconds(0.8f);
        showPicture();
        if (raise != null)
            yield return Wait.Until(() => raise.IsComplete);
        mascot?.Play(0, "Idle01", true);
    }

    /// <summary>The mascot's excited cheer over a little monster's sound.</summary>
    public static IEnumerator Cheer(UiSkeleton? mascot)
    {
        mascot?.Play(0, "excited", true);
        var length = AudioManager.Instance.PlayAudioClip("MonsterSound/LittleMonster_" + Rng.Range(1, 4), 0.5f, false);
        yield return Wait.Seconds(length);
    }
}
