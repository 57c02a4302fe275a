/// <summary>Where the mascot stands while an animation plays.</summary>
public enum MippoAncherType
{
    Default = 0,
    LessonBottomCenter = 1,
    BottomCenter = 2,
    PostLesson = 3,
    ModuleStart = 4,
    LessonStart = 5,
    MippoLobby = 6,
    Hide = 7,
}
