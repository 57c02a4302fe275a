/// <summary>
/// The sentence builder of the sentence game's test variant: its first line starts at its own layout value,
/// tighter spacing, every blank-separated part a word (empty ones too), labels laid out at their full width,
/// and the test word mover's background hidden at each sentence.
/// </summary>
public class CreatWordTest : CreatWord
{
    public CreatWordTest()
    {
        space = 8;
        LineHeight = 100;
        MinWordSize = 120;
    }

    protected override WordDeal? Dealer => WordDealTest.Instance;

    protected override float LayoutScale => 1f;

    protected override bool IsTestWord => true;

    protected override Vector3 FirstLineStart() => StartPos;

    public override List<string> SplitWords(string sentence) => Cut(sentence).Split(' ').ToList();

    protected override void BeforeLayout()
    {
        if (WordDealTest.Instance?.BGImage is { } bg && bg.IsAlive())
            bg.Node.LocalScale = Vector3.Zero;
    }

    protected override AroundWord AddMovingRole(Node n) => n.Add<AroundWordTest>();

    protected override StandWord AddSlotRole(Node n) => n.Add<StandWordTest>();
}
