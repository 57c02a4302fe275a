/// <summary>The slot word of the sentence game's test variant.</summary>
public class StandWordTest : StandWord
{
}
