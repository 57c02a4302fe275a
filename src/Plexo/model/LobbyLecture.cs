using System.Globalization;

namespace SV.Proto.Lecture;

public sealed partial class LobbyLecture
{
    /// <summary>The level and week text of the playground map, 0 for both without a book description.</summary>
    public string GetLevelWeekText() => string.Format(
        CultureInfo.InvariantCulture, "L{0}W{1}", BookMeta?.BookLevel ?? 0, BookMeta?.Week ?? 0);
}
