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
        var root = Node.Root.Get<Plexo.Engine.UiRect>();
        RootScal = root != null && root.Node.LocalScale.X != 0 ? root.Node.LocalScale.X : 1f;
        return null;
    }

    protected override bool MovesOnArrival => false;

    protected override float ShownScale(float scale) => scale / RootScal;

    protected override void SendDrop(bool right)
    {
    }
}
