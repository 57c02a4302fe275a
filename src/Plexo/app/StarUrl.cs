/// <summary>The running course's start URL list: the type code and the content document's URL.</summary>
public class StarUrl
{
    public string Type = "";
    public string Url = "";
}
