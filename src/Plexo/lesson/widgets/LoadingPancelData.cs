/// <summary>
/// The profile answers of the profile pages. The first record stays for the whole run; a later one empties the
/// first and goes away.
/// </summary>
public class LoadingPancelData : NodeComponent
{
    private static readonly WorldLocal<Holder> held = new(() => new Holder());

    private sealed class Holder
    {
        public LoadingPancelData? Ins;
    }

    public string ChildEnglishName = "";
    public string ChildAge = "";
    public string CHildSex = "";
    public string ChildStudyEnglishAge = "";
    public string Character = "";
    public string HopeNameType = "";

    public static LoadingPancelData? ins => held.Value.Ins.IsAlive() ? held.Value.Ins : null;

    public static LoadingPancelData? Instance => ins;

    protected override void OnCreated()
    {
        if (ins is { } first && !ReferenceEquals(first, this))
        {
            first.Resect();
            Destruction.Destroy(Node);
            return;
        }
        held.Value.Ins = this;
        Node.KeepAcrossScenes();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(held.Value.Ins, this))
            held.Value.Ins = null;
    }

    public void Resect()
    {
        ChildEnglishName = "";
        ChildAge = "";
        CHildSex = "";
        ChildStudyEnglishAge = "";
        Character = "";
        HopeNameType = "";
    }
}
