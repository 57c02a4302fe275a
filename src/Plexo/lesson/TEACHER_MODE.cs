/// <summary>Which of the two teachers the lesson uses.</summary>
public enum TEACHER_MODE
{
    Velto = 0,
    Nirra = 1,
}
