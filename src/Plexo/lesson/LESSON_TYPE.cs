/// <summary>Kind of the running lesson, from its course type.</summary>
public enum LESSON_TYPE
{
    NONE = 0,
    Vocabulary = 1,
    Music = 2,
    Reading = 3,
    Talk = 4,
}
