/// <summary>Course type of the running lesson.</summary>
public enum E_COURSE_TYPE
{
    None = 0,
    Music = 1,
    Vocabulary = 2,
    Reading = 3,
    Talk = 4,
    Assessment = 5,
}
