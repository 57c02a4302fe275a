/// <summary>
/// What a puzzle or memory board reports to the module that owns it: a piece locked or a pair found, a failed
/// try, no release for a while, no lock for a while. The owner turns each into a step, a move or a line.
/// </summary>
public interface IPuzzleOwner
{
    void OnePieceDoneAnimoji();

    void OnePiceErrorAnimoji_NoNegative(string faceDataUrl, string audioUrl);

    void NoActionAnimoji();

    void NoSuccessAnimoji();

    /// <summary>The owner's teacher says one line from its face data and audio.</summary>
    float SetTeacherAnimoji(string faceDataUrl, string audioUrl, bool loop, bool onlyTeacher);
}
