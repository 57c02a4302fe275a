namespace Tools;

/// <summary>A value with an integer weight, for weighted random picks.</summary>
public struct RateItem<T>
{
    public T Value;
    public int Rate;

    public RateItem(T value, int rate)
    {
        Value = value;
        Rate = rate;
    }
}
