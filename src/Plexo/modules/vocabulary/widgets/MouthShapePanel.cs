using Plexo.Engine;
using SV.Proto.Lecture;

/// <summary>
/// The word's mouth-shape videos, front then side. Only the calls the practice modules make: a word is ready when it
/// names both videos with a file, and a play reports its end on the next frame.
/// </summary>
public class MouthShapePanel : NodeComponent
{
    public void ScaleContent()
    {
        var factor = Device.ScreenWidth * 0.75f / Math.Max(Device.ScreenHeight, 1);
        factor = Math.Min(factor, 1.5f);
        Node.LocalScale = new System.Numerics.Vector3(factor, factor, factor);
    }

    public bool SetMouthShape(Word? word, Lesson? lesson)
    {
        if (word == null || lesson == null)
            return false;
        var front = LectureDataParser.TryGetVideo(lesson, word.FrontMouthShapeVideoId);
        var left = LectureDataParser.TryGetVideo(lesson, word.LeftMouthShapeVideoId);
        return !string.IsNullOrEmpty(front?.PresignURL) && !string.IsNullOrEmpty(left?.PresignURL);
    }

    public void PlayFront(Action? action) => StartRoutine(Done(action));

    private static System.Collections.IEnumerator Done(Action? action)
    {
        yield return Wait.NextFrame;
        action?.Invoke();
    }

    public void Pause() { }

    public void Resume() { }

    public void GC() { }
}
