using System.Diagnostics.CodeAnalysis;

namespace Plexo.Engine;

/// <summary>
/// What <see cref="UiSkeleton"/> and <see cref="SceneSkeleton"/> offer alike: they play by scaled frame time ×
/// <c>TimeScale</c> × each entry's time scale, raising the keyed events as their times pass.
/// </summary>
public static class SkeletonGraphics
{
    // As with an instance member, a call on a graphic that is not there throws, and after the call it is known to be there.
    extension([NotNull] ISkeletonGraphic? graphic)
    {
        public SkeletonModel? Data { get => graphic!.Player.Data; set => graphic!.Player.Data = value; }

        /// <summary>What the graphic plays on track 0 by itself when it is initialised (a template's set-up).</summary>
        public string? StartingAnimation { get => graphic!.Player.StartingAnimation; set => graphic!.Player.StartingAnimation = value; }

        public bool StartingLoop { get => graphic!.Player.StartingLoop; set => graphic!.Player.StartingLoop = value; }

        /// <summary>The graphic's own rate; 0 freezes every track.</summary>
        public float TimeScale { get => graphic!.Player.TimeScale; set => graphic!.Player.TimeScale = value; }

        /// <summary>
        /// Starts over from <c>Data</c>: every track is dropped without completing, the material becomes
        /// the data's, and the starting animation, if any, is set. Tint, time scale and handlers stay.
        /// </summary>
        public void Reinitialize() => graphic!.Player.Reinitialize();

        /// <summary>Sets the animation on a track at once, replacing what played or waited there; none (logged) when the data has no such animation.</summary>
        public TrackPlay? Play(int track, string name, bool loop) => graphic!.Player.Play(track, name, loop);

        /// <summary>Queues the animation <paramref name="delay"/> seconds after the end of the track's last entry; on an empty track it plays at once.</summary>
        public TrackPlay? Queue(int track, string name, bool loop, float delay = 0) => graphic!.Player.Queue(track, name, loop, delay);

        public TrackPlay? Current(int track) => graphic!.Player.Current(track);

        public void ClearAll() => graphic!.Player.ClearAll();

        /// <summary>Advances now by <paramref name="dt"/> seconds (0 shows the current frame); entries set this frame move too.</summary>
        public void Advance(double dt) => graphic!.Player.Advance(dt);
    }
}
