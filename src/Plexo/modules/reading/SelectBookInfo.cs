/// <summary>One book of a multi-book lesson: its place in the week, its group and its pages (the first its cover).</summary>
public class SelectBookInfo : IComparable
{
    public int order_in_week;
    public string group_id = "";
    public List<int> pageID = new();

    public int CompareTo(object? obj) =>
        obj is SelectBookInfo other
            ? order_in_week.CompareTo(other.order_in_week)
            : throw new ArgumentException("Object to compare to is not a BookInfo object");
}
