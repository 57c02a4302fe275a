using System.Collections;

/// <summary>Scene controller of a lesson. The lesson runner is not built yet: it only holds its document URL.</summary>
[NeedLoadScene("Lesson")]
public class LessonScene : NeedDownloadScene<LessonScene>, IPlaceholderScene
{
    /// <summary>URL of the lesson document; set right after the controller is created.</summary>
    public string LessonUrl = "";

    public string Reached => "LessonScene LessonUrl=" + LessonUrl;

    protected override IEnumerator Download() => PlaceholderScene.Wait(this);
}
