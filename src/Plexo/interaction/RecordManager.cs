using Plexo.Engine;
using Tools;

/// <summary>The recording of the child's voice through the host. Only stopping and cancelling are here yet.</summary>
public class RecordManager : XSingleton<RecordManager>
{
    /// <summary>Run when a recording starts and when it stops.</summary>
    public Action? StartAction, StopAction;

    /// <summary>A recording waits for its answer.</summary>
    public bool IsWaiting { get; private set; }

    protected override void OnCreated()
    {
        NotDestroy = false;
        base.OnCreated();
        StandIns.Announce(nameof(RecordManager), "stops and cancels recordings at the host; nothing records yet");
    }

    public void StopRecord()
    {
        Extends.Print("StopRecord");
        ApplicationManager.Platform?.StopRecord();
        UIManager.TryGetUI<LessonPanel>()?.SetMicEnded();
    }

    public void CancelRecord()
    {
        Extends.Print("CancelRecord");
        ApplicationManager.Platform?.StopRecord();
        IsWaiting = false;
        UIManager.TryGetUI<LessonPanel>()?.ResetMic();
    }

    public void EndRecording()
    {
        if (IsWaiting)
            StopRecord();
    }

    public void ClearRecordAction()
    {
        StartAction = null;
        StopAction = null;
    }
}
