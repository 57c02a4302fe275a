/// <summary>The picture template of the blank word puzzle: the picture, its shadow and a hint overlay.</summary>
public class WordPuzzlePic : NodeComponent
{
    public UiPicture? WordPic;
    public UiPicture? ShadowPic;
    public UiPicture? HintPic;
}
