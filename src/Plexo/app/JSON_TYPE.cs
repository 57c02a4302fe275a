/// <summary>Where the development lesson list takes its courses from.</summary>
public enum JSON_TYPE
{
    TypeDev = 0,
    TypeTessel = 1,
}
