/// <summary>The class-opening module. Its body comes with the opening module; the runner already stops it without a slide.</summary>
[NoInterrupt]
public abstract class StartClassModule : LessonModule
{
}
