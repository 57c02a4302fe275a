/// <summary>One queued mascot animation: its state name, already lower-cased, and where it plays.</summary>
public readonly struct PlayParam
{
    public PlayParam(string stateName, MippoAncherType ancherType)
    {
        this.stateName = stateName;
        AncherType = ancherType;
    }

    public readonly string stateName;

    public MippoAncherType AncherType { get; }

    public override string ToString() => string.Format("{0}[{1}]", stateName, AncherType);
}
