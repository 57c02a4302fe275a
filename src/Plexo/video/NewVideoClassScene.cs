using System.Collections;
using System.Globalization;

/// <summary>Scene controller of the second-generation video class. The player is not built yet: it only holds its settings.</summary>
[NeedLoadScene("NewVideoClass")]
public class NewVideoClassScene : NeedDownloadScene<NewVideoClassScene>, IPlaceholderScene
{
    /// <summary>URL of the class document.</summary>
    public string Url = "";

    /// <summary>Stars the child can win.</summary>
    public int GetStars;

    /// <summary>Tickets the child can win.</summary>
    public int GetTicket;

    public string Reached => "NewVideoClassScene Url=" + Url
        + " GetStars=" + GetStars.ToString(CultureInfo.InvariantCulture)
        + " GetTicket=" + GetTicket.ToString(CultureInfo.InvariantCulture);

    protected override IEnumerator Download() => PlaceholderScene.Wait(this);
}
