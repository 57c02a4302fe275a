using System.Collections;

/// <summary>Scene controller of the weekly challenge. The challenge is not built yet: it only holds its document URL.</summary>
[NeedLoadScene("Empty")]
public class WeeklyChallengeScene : WeeklyQuizBase, IPlaceholderScene
{
    public string Reached => "WeeklyChallengeScene Url=" + Url;

    protected override IEnumerator Download() => PlaceholderScene.Wait(this);
}
