using Plexo.Engine;

/// <summary>One word tile of the fill-the-word game.</summary>
public class FillWord : NodeComponent
{
    // The scale the row layout gave the tile; drags and returns keep it.
    public float ItemScale = 1;
}
