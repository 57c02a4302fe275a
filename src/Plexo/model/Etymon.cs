namespace SV.Proto.Lecture;

public sealed partial class Etymon
{
    /// <summary>
    /// The parts of the word for phonics: the first "assist" item is the left part, later ones the
    /// right part (a later one replacing an earlier), any other item the root (likewise).
    /// </summary>
    public (EtymonItem? Left, EtymonItem? Root, EtymonItem? Right) Split()
    {
        EtymonItem? left = null, root = null, right = null;
        foreach (var item in Items)
        {
            if (item.State == "assist")
            {
                if (left == null)
                    left = item;
                else
                    right = item;
            }
            else
            {
                root = item;
            }
        }
        return (left, root, right);
    }
}
