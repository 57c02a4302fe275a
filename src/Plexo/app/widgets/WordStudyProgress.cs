/// <summary>A marker on scene objects; it carries nothing and does nothing.</summary>
public sealed class WordStudyProgress : NodeComponent
{
}
