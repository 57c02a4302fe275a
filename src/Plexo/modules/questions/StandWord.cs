/// <summary>A slot word of the sentence game: it only marks where its flying twin belongs.</summary>
public class StandWord : NodeComponent, Iword
{
    public UiText? ThisT;

    public UiText? SelfString { get => ThisT; set => ThisT = value; }
}
