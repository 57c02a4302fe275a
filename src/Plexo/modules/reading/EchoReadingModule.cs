/// <summary>Echo reading of one book, page by page, after the teacher.</summary>
public class EchoReadingModule : EchoReadingBase
{
    public static Node BuildTemplate() => BuildBookScreen<EchoReadingModule>(nameof(EchoReadingModule), "Echo Reading");
}
