namespace SV.Proto.Lecture;

public sealed partial class LectureVideo
{
    /// <summary>The storage key asked for when presigning: the high-definition key when there is one.</summary>
    public string StorageKey => QhdKey.Length > 0 ? QhdKey : Key;
}
