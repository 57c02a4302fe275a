/// <summary>
/// The word mover of the sentence game's test variant: no hint hand, paths never scaled, and the pulse scales
/// follow the main canvas's x scale.
/// </summary>
public class WordDealTest : WordDeal
{
    static readonly WorldLocal<WordDealTest?> instance = new();

    public static new WordDealTest? Instance => instance.Value;

    /// <summary>The background the builder hides whenever it lays out a sentence.</summary>
    public UiImage? BGImage;

    protected override void Register() => instance.Value = this;

    protected override void OnDestroyed()
    {
        if (instance.HasValue && instance.Value == this)
            instance.Value = null;
    }

    protected override IEnumerator? OnFirstFrame()
    {
        var canvas = UIManager.TryGet()?.GetCanvas();
        float x = canvas.IsAlive() ? canvas.Node.LocalScale.X : 1f;
        WordScal = WordScal.Select(v => v * x).ToArray();
        return null;
    }

    protected override float PathScale() => 1f;

    protected override void OfferLead()
    {
    }

    public bool BackResult(Vector3 word, Vector3 slot) => GetResult(word, slot);

    public override bool Judge(Vector3 word, Vector3 slot) => BackResult(word, slot);
}
