using System.Collections;

/// <summary>Scene controller of the ranked weekly quiz. The quiz is not built yet: it only holds its document URL.</summary>
[NeedLoadScene("Empty")]
public class WeeklyQuizRank : WeeklyQuizBase, IPlaceholderScene
{
    public string Reached => "WeeklyQuizRank Url=" + Url;

    protected override IEnumerator Download() => PlaceholderScene.Wait(this);
}
