/// <summary>The study-progress strip of the development list; it shows nothing of its own yet.</summary>
public class AllStudyProgress : NodeComponent
{
}
