/// <summary>One memory sample of the debug overlay, in MB.</summary>
public struct MemInfo
{
    public float used;
    public float reserved;

    public MemInfo(float used, float reserved)
    {
        this.used = used;
        this.reserved = reserved;
    }
}
