/// <summary>A loaded face clip: its frames in time order and whether the face channels are scaled.</summary>
public class AnimojiClip
{
    public AnimojiClip(BlendshapeDriver.BlendShapeData[] frames, bool adjuest, bool looping)
    {
        Frames = frames;
        Adjuest = adjuest;
        IsLooping = looping;
    }

    public BlendshapeDriver.BlendShapeData[] Frames { get; }

    /// <summary>Sampled with <see cref="BlendshapeDriver.BS_SCALE"/>.</summary>
    public bool Adjuest { get; }

    /// <summary>Kept, not consulted: every clip ends, and the idle loop restarts itself.</summary>
    public bool IsLooping { get; }

    /// <summary>Seconds: the time of the last frame.</summary>
    public float Length => Frames.Length == 0 ? 0f : Frames[^1].MeshTime;

    /// <summary>The frame shown at clock t (no blending between frames) and whether the clip has run out.</summary>
    public (BlendshapeDriver.BlendShapeData? Frame, bool Finished) Sample(float t)
    {
        for (var k = 0; k < Frames.Length - 1; k++)
        {
            if (t < Frames[k + 1].MeshTime)
                return (Frames[k], false);
        }
        return (Frames.Length == 0 ? null : Frames[^1], true);
    }
}
