namespace SV.Proto.Lecture;

public sealed partial class Spine
{
    /// <summary>A page animation counts only with its skeleton, atlas and image files.</summary>
    public bool IsUsable => Animation.Length > 0 && Rigging.Length > 0 && Texture.Length > 0;

    /// <summary>
    /// The background of page i of the book (0 the cover): element i − 1, element 0 for the cover,
    /// the last element past the end; none for an empty list.
    /// </summary>
    public string? GetBackground(int pageIndex)
    {
        if (Backgrounds.Count == 0)
            return null;
        return Backgrounds[Math.Clamp(pageIndex - 1, 0, Backgrounds.Count - 1)];
    }
}
