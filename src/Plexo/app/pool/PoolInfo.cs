/// <summary>Description of a named scene-object pool.</summary>
public class PoolInfo
{
    public string poolName = "";
    public Node? template;
    public int poolSize;
    public bool fixedSize;
}
