using System.Globalization;
using Plexo.Engine;
using Plexo.Tests.DevHost;
using SV.Proto.Lecture;
using NativeStandIn = Plexo.DevHost.DevHost;

namespace Plexo.Tests.Interaction;

/// <summary>
/// A world on the development host with the bridge and a user save folder, a child script of takes, and the
/// recorder, on frames of 1/8 s so that every time adds up exactly. <see cref="Run"/> steps frames and stamps each host call with the game time it was made at.
/// </summary>
internal sealed class SpeechRig : IDisposable
{
    readonly CourseFixture course;
    int seen;

    public SpeechRig(string takes = "[]", double frameTime = 0.125)
    {
        course = new CourseFixture(("start.json", "{}"), ("child.json", $$"""{"takes": {{takes}}}"""));
        Host = NativeStandIn.Start(course.Root);
        World = Host.EnterWorld(new WorldOptions { FrameTime = frameTime });
        ApplicationManager.Platform = Node.Create("Bridge").Add<AndroidMessager>();
        SaveFolder = Host.SaveRoot + "/child-1";
        UserDataSources.Current.UserData = () => new AppUserData { SavePath = SaveFolder };
        Recorder = RecordManager.Instance;
        World.Step();
    }

    public NativeStandIn Host { get; }
    public World World { get; }
    public RecordManager Recorder { get; }
    public string SaveFolder { get; }

    /// <summary>"&lt;game time&gt; &lt;method&gt;" of every host call of a take, in order.</summary>
    public List<string> Calls { get; } = new();

    /// <summary>What the callbacks of a request heard, as "&lt;game time&gt; &lt;what&gt;".</summary>
    public List<string> Heard { get; } = new();

    static readonly string[] TakeCalls = ["Eval", "PhonemesEval", "Eval_phoneme_iOS", "EvalNoVadStart", "DecodeBias", "ForceVadStart", "ForceVadStop", "StopRecord"];

    public string Now => Clock.Time.ToString("0.###", CultureInfo.InvariantCulture);

    public void Hear(string what) => Heard.Add(Now + " " + what);

    public void Run(double seconds)
    {
        var end = Clock.UnscaledTime + seconds - 1e-6;
        while (Clock.UnscaledTime < end)
        {
            Host.Pump();
            World.Step();
            var calls = Host.Calls;
            for (; seen < calls.Count; seen++)
                if (TakeCalls.Contains(calls[seen].Method))
                    Calls.Add(Now + " " + calls[seen].Method);
        }
    }

    public void Dispose()
    {
        World.Dispose();
        Host.Dispose();
        course.Dispose();
    }
}
