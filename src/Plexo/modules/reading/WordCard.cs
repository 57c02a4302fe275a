/// <summary>One tappable keyword of a picture-book page: its place on the page grid, the teacher's line and its texts.</summary>
public class WordCard
{
    public Vector2 Position;
    public string FaceTracking = "";
    public string Audio = "";
    public string Word = "";
    public string Illustration = "";
}
