using System.Collections;
using System.Globalization;

/// <summary>Scene controller of the first-generation video class. The player is not built yet: it only holds its settings.</summary>
[NeedLoadScene("VideoClass")]
public class VideoClassScene : NeedDownloadScene<VideoClassScene>, IPlaceholderScene
{
    /// <summary>URL of the class document.</summary>
    public string Url = "";

    /// <summary>Coins the child can win.</summary>
    public int GetCoins;

    public string Reached => "VideoClassScene Url=" + Url + " GetCoins=" + GetCoins.ToString(CultureInfo.InvariantCulture);

    protected override IEnumerator Download() => PlaceholderScene.Wait(this);
}
