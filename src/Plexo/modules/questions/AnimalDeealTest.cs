/// <summary>The balloon of the sentence game's test variant: its ends are fixed points, and it calls the test word mover.</summary>
public class AnimalDeealTest : AnimalDeeal
{
    public new Vector3 StartPos, EndPos;

    protected override Vector3 From => StartPos;
    protected override Vector3 To => EndPos;
    protected override WordDeal? Dealer => WordDealTest.Instance;
}
