/// <summary>A timed foreground effect: shown for <see cref="LifeTime"/> seconds, then destroyed by its manager.</summary>
public class ForegroundEffect : NodeComponent
{
    public string EffectName = "";
    public float LifeTime = 3f;
    public float CurrentTime;

    public void DestoryMe() => Destruction.Destroy(Node);
}
