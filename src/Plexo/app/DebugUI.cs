using System.Collections;
using Plexo.Engine;
using Engine = Plexo.Engine.Engine;

/// <summary>The frame-rate and memory overlay; the application object adds it and it leaves after one frame.</summary>
public class DebugUI : NodeComponent
{
    protected override IEnumerator? OnFirstFrame()
    {
        Engine.Destroy(this);
        return null;
    }
}
