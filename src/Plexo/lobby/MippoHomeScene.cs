using System.Collections;

/// <summary>Scene controller of the mascot home. The home and its skin shop are not built yet.</summary>
[NeedLoadScene("Empty")]
public class MippoHomeScene : NeedDownloadScene<MippoHomeScene>, IPlaceholderScene
{
    public string Reached => "MippoHomeScene";

    protected override IEnumerator Download() => PlaceholderScene.Wait(this);
}
