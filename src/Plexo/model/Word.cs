using System.Globalization;

namespace SV.Proto.Lecture;

public sealed partial class Word
{
    /// <summary>Writing points lie in a square of this many units over the writing picture.</summary>
    public const float WritePointSpace = 512f;

    /// <summary>"n" in either case leaves the word out of the picture activities.</summary>
    public bool IsSkipWord => string.Equals(ChoosePic, "n", StringComparison.OrdinalIgnoreCase);

    /// <summary>The word has its rectangular animation (and so any animation at all).</summary>
    public bool ExistSpine => AnimationRectangularJsonV2.Length > 0;

    /// <summary>The word is one to be written.</summary>
    public bool SeqSpineExist => WriteSequenceJson.Length > 0;

    /// <summary>The word takes part in phonics.</summary>
    public bool HasEtymon => EtymonConfig is { Items.Count: > 0 };

    /// <summary>
    /// A point "x,y" of the writing square (x to the right, y downward from the top-left corner)
    /// as an offset from the centre of a picture of the given size, y upward.
    /// </summary>
    public static Vector2 ToWritePosition(string point, float width, float height)
    {
        var parts = point.Split(',');
        var x = int.Parse(parts[0], CultureInfo.InvariantCulture);
        var y = int.Parse(parts[1], CultureInfo.InvariantCulture);
        return new Vector2((x / WritePointSpace - 0.5f) * width, (0.5f - y / WritePointSpace) * height);
    }
}
