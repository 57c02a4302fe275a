// filled in by the content parser work
using SV.Proto.Lecture;

/// <summary>Lookups over the content messages.</summary>
public static class LectureDataParser
{
    /// <summary>The line table's entry for the id; none when the table lacks it.</summary>
    public static Animoji? TryGetAnimoji(LectureConfig? config, string id) =>
        config != null && id != null && config.Animojis.TryGetValue(id, out var line) ? line : null;

    /// <summary>The teacher line that says the child's name.</summary>
    public static bool IsNaming(Animoji an) => an.Mode == "call_name";

    public static ClipData ToClipData(Clip clip)
    {
        var url = AssetBundleManager.Instance.GetPathURL(clip.Path);
        return clip.AnimationItem != null
            ? new ClipData(clip.Id, url, clip.AnimationItem.Id, AssetBundleManager.Instance.GetPathURL(clip.AnimationItem.Path))
            : new ClipData(clip.Id, url);
    }
}
