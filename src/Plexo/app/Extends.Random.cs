namespace Tools;

public static partial class Extends
{
    public static T? RandomItem<T>(this IList<T> list)
    {
        if (list.Count == 0)
            return default;
        if (list.Count == 1)
            return list[0];
        return list[Rng.Range(0, list.Count)];
    }

    public static T? RandomItem<T>(this T[] array) => RandomItem((IList<T>)array);

    /// <summary>A pick weighted by <paramref name="weights"/>; a uniform pick when the lengths differ.</summary>
    public static T? RandomItem<T>(this T[] array, int[] weights)
    {
        if (array.Length != weights.Length)
            return RandomItem(array);
        if (array.Length == 0)
            return default;
        if (array.Length == 1)
            return array[0];
        return array[WeightedIndex(weights.Length, i => weights[i])];
    }

    public static T? RandomByRate<T>(this List<RateItem<T>>? items)
    {
        if (items == null || items.Count == 0)
            return default;
        return items[WeightedIndex(items.Count, i => items[i].Rate)].Value;
    }

    // When every weight is 0 no interval holds the draw, and the first element is taken.
    private static int WeightedIndex(int count, Func<int, int> weight)
    {
        var total = 0;
        for (var i = 0; i < count; i++)
            total += weight(i);
        var r = Rng.Range(0, total);
        var s = 0;
        for (var i = 0; i < count; i++)
        {
            var w = weight(i);
            if (s <= r && r < s + w)
                return i;
            s += w;
        }
        return 0;
    }

    /// <summary>A shuffled copy (Fisher-Yates from the last index down); the argument is not changed.</summary>
    public static T[] Shuffle<T>(this T[] array)
    {
        var copy = (T[])array.Clone();
        for (var i = copy.Length - 1; i >= 1; i--)
        {
            var j = Rng.Range(0, i + 1);
            (copy[i], copy[j]) = (copy[j], copy[i]);
        }
        return copy;
    }

    /// <summary>
    /// A shuffled copy without every element that is the same object as <paramref name="exclude"/>;
    /// arrays of fewer than two elements come back unfiltered.
    /// </summary>
    public static T[] Shuffle<T>(this T[] array, T exclude)
    {
        var copy = Shuffle(array);
        if (copy.Length < 2)
            return copy;
        return Array.FindAll(copy, x => !ReferenceEquals(x, exclude));
    }
}
