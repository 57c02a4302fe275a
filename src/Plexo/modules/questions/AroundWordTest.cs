/// <summary>
/// The flying word of the sentence game's test variant: no drop record, judged by the test word mover; on
/// reaching a point it only takes the next one, and its pulse is divided by the root's x scale.
/// </summary>
public class AroundWordTest : AroundWord
{
    public float RootScal = 1f;

    protected override WordDeal? Dealer => WordDealTest.Instance;

    protected override IEnumerator? OnFirstFrame()
    {
        // The root object's rectangle is the topmost one with a rect: the canvas, whose scale the dealer's pulse
        // was multiplied by; the UI manager above it holds no rect.
        Plexo.Engine.UiRect? root = null;
        for (var x = Node; x is not null; x = x.Parent)
            if (x.Get<Plexo.Engine.UiRect>() is { } rect) root = rect;
        RootScal = root != null && root.Node.LocalScale.X != 0 ? root.Node.LocalScale.X : 1f;
        return null;
    }

    protected override bool MovesOnArrival => false;

    protected override float ShownScale(float scale) => scale / RootScal;

    protected override void SendDrop(bool right)
    {
    }
}
