using Plexo.Engine;
using Tools;

/// <summary>
/// All sound. So far it keeps the flags and volumes the shell sets; no source exists and nothing plays.
/// </summary>
public class AudioManager : XSingleton<AudioManager>
{
    /// <summary>Set when the audio is to be re-initialised.</summary>
    public bool reinit;

    /// <summary>Set when the loading music is to end.</summary>
    public bool stopLoadingBgm;

    /// <summary>Volume of the background music; applies only once a music source exists.</summary>
    public float BgmVolume = 1f;

    public void InitAudioDll()
    {
        reinit = true;
        Extends.Print("reinit - " + reinit);
        // The built-in "get_star" sound that wakes the audio up needs sources, which are not built yet.
    }

    public void SetBgmVolume(float volume)
    {
        BgmVolume = volume;
    }

    public void StopLoadingBGM()
    {
        stopLoadingBgm = true;
    }

    public void StopAllSound()
    {
        try
        {
            StopAllRoutines();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }
}
