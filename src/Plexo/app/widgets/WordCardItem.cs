/// <summary>A small card with a word and its explanation, placed next to a pointed-at spot.</summary>
public class WordCardItem : NodeComponent
{
    public UiText? Word;
    public UiText? Illustration;
    public UiRect? _rt;

    /// <summary>Where the card goes relative to the spot: its upper-left corner on the spot for a centred pivot.</summary>
    public virtual Vector3 Offset
    {
        get
        {
            var r = CardRect.Rect;
            return new Vector3(r.Width / 2, -r.Height / 2, 0);
        }
    }

    public virtual void SetWord(string word, string illustration)
    {
        if (Word is not null) Word.Text = word ?? "";
        if (Illustration is not null) Illustration.Text = illustration ?? "";
    }

    // Owners place and fill a card in the frame they clone it, before its first frame has run.
    protected UiRect CardRect => _rt ??= Node.GetOrAdd<UiRect>();

    protected override IEnumerator? OnFirstFrame()
    {
        _rt ??= Node.GetOrAdd<UiRect>();
        return null;
    }
}
