using Plexo.Engine;
using Windows;

namespace Plexo.Tests.Playground.Laundry;

/// <summary>The laundry's wash with the shipped sounds: when the first machine noise stops.</summary>
public class LaundryWashSoundTests : IDisposable
{
    readonly World world = World.Enter(new WorldOptions { ResourcesDir = Plexo.DevHost.DevHost.ResourcesDir, FrameTime = 0.02 });

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_first_machine_noise_stops_when_the_stopping_spin_ends_before_the_tap_instruction()
    {
        var ui = UIWashClothesLobby.BuildTemplate().Get<UIWashClothesLobby>()!;
        ui.OnCreate();
        var start = Clock.Time;
        ui.WashingClothes(() => { });
        world.Await(() => AudioMixer.Log.Any(e => e.Clip == "ClickMachine_Intro" && e.Action == MixerAction.Play), 5);
        var noise = AudioMixer.Log.First(e => e.Clip == "washingmachine" && e.Action == MixerAction.Play);
        // The shipped noise outlasts the stopping spin (0.5 s) and the bar's fade (0.3 s) that follow it.
        Assert.True(noise.Source.Clip!.Length > 1.0);
        var stop = AudioMixer.Log.First(e => ReferenceEquals(e.Source, noise.Source) && e.Action is MixerAction.Stop or MixerAction.End);
        Assert.Equal(MixerAction.Stop, stop.Action);
        Assert.InRange(stop.At - start, 0.5, 0.6);
    }
}
