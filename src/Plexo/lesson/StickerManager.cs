using Plexo.Engine;

/// <summary>
/// The lesson scene's face stickers. Only the calls the reaction engine and the mascot make are here; a shown
/// sticker is only remembered by name.
/// </summary>
public class StickerManager : NodeComponent
{
    private static readonly WorldLocal<StickerManager?> current = new();

    public static StickerManager? Current => current.Value.IsAlive() ? current.Value : null;

    /// <summary>The sticker last shown, and for how long; none once hidden.</summary>
    public (string Name, float Seconds)? Showing { get; private set; }

    protected override void OnCreated()
    {
        StandIns.Announce(nameof(StickerManager), "remembers the sticker asked for; none is shown");
        if (Current == null)
            current.Value = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(current.Value, this))
            current.Value = null;
    }

    public void ShowSticker(string name, float seconds) => Showing = (name, seconds);

    public void HideAll() => Showing = null;

    public void TryShowPositiveSticker()
    {
    }

    public void TryShowNegativeSticker()
    {
    }
}
