/// <summary>The avatars; a teacher's name is the member's name.</summary>
public enum AITeacher
{
    Mippo = 0,
    Velto = 1,
    Nirra = 2,
}
