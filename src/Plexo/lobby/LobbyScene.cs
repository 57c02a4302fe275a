using System.Collections;

/// <summary>Scene controller of the lobby and its playground. The playground is not built yet: it only holds its document URL.</summary>
[NeedLoadScene("Empty")]
public class LobbyScene : NeedDownloadScene<LobbyScene>, IPlaceholderScene
{
    /// <summary>URL of the playground document; set right after the controller is created.</summary>
    public string Url = "";

    public string Reached => "LobbyScene Url=" + Url;

    protected override IEnumerator Download() => PlaceholderScene.Wait(this);
}
