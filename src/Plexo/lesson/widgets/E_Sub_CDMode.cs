/// <summary>Count-down mode of a subtitle: no dots, or dots that light up blue or red (yellow on screen).</summary>
public enum E_Sub_CDMode
{
    None = 0,
    Blue = 1,
    Red = 2,
}
