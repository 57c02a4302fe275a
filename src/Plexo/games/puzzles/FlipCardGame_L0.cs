/// <summary>The level-0 card-turning game: two deals, the second with the words' live-cartoon pictures.</summary>
public class FlipCardGame_L0 : FlipCardGame
{
    public override void OnInit()
    {
        base.OnInit();
        GameCount = 2;
    }

    public override Plexo.Engine.Texture2D? WordPicture(int index)
    {
        var urls = LessonAssetsUrlManager.Instance;
        var url = GameCount == 2 ? urls.GetLessonWordChoosePicUrl(index) : urls.GetLessonWordCartoonLivePicUrl(index);
        return DownloadManager.Instance.GetDownloadedImage(url);
    }
}
