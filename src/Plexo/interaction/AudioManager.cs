/*
 * Runs the app's sounds on SoundPlayer sources that Sources() makes on first need, so the playing
 * methods go through it before they touch a source. Effects take the first idle channel, the
 * mascot has one source that each new line takes over, and music is driven by the routines FadeIn
 * and FadeOut. A request raised by InitAudioDll waits in reinit until DoReinit passes it to the
 * host after an effect, a mascot line or a Resume. Pause notes what was sounding so that Resume
 * restarts only that. The teacher's voice bypasses the sources and goes to
 * ApplicationManager.Platform.
 */
using Plexo.Engine;
using Tools;

/// <summary>
/// All in-app sound: the mascot's voice, 20 effect channels and the music source, each playing its resource clip
/// for the clip's real length; the teacher's voice is handed to the host. Nothing is heard here: the sources only
/// keep time.
/// </summary>
public class AudioManager : XSingleton<AudioManager>
{
    private const int SfxChannels = 20;

    /// <summary>
    /// Read only at the moment of a call, so clearing it leaves music that already runs untouched.
    /// </summary>
    public static bool EnableBGM = true;
    public static bool EnableSFX = true;

    /// <summary>Set when the audio is to be re-initialised.</summary>
    public bool reinit;

    /// <summary>Set when the loading music is to end.</summary>
    public bool stopLoadingBgm;

    /// <summary>Volume of the background music.</summary>
    public float BgmVolume = 1f;

    private readonly bool _isSoundEnable = true;
    /// <summary>
    /// Multiplied into a channel's volume when an effect starts; a change reaches the next effect,
    /// not one already playing.
    /// </summary>
    private float _sfxVolume = 1f;
    private float _mippoVolume = 1f;
    private float _masterVolume = 1f;
    /// <summary>
    /// The volume given to the latest PlayBGM, kept so that FadeOut starts from the level that
    /// music was playing at.
    /// </summary>
    private float _currentBgmVolume = 1f;
    /// <summary>
    /// Null until Sources() has run. The music and mascot sources are assigned in the same call, so
    /// StopAllSound can take a non-null array to mean that all of them were made.
    /// </summary>
    private SoundPlayer[]? _sfxChannel;
    private SoundPlayer? _bgmSource;
    private SoundPlayer? _mippoSource;
    /// <summary>
    /// Sources that were playing at the last Pause, whether they loop or not.
    /// </summary>
    private readonly List<SoundPlayer> pauseLoopSoundList = new();

    public float SfxVolume { set => _sfxVolume = value; }

    public float MippoVolume { set => _mippoVolume = value; }

    public float MasterVolume { set => _masterVolume = Math.Clamp(value, 0f, 1f); }

    protected override System.Collections.IEnumerator? OnFirstFrame()
    {
        Sources();
        return null;
    }

    // The sources come with the first frame; a call before it makes them at once rather than finding none.
    private SoundPlayer[] Sources()
    {
        // One dead channel is enough to have the whole set made anew, music and mascot sources
        // included.
        if (_sfxChannel != null && _sfxChannel.All(s => s.IsAlive()))
            return _sfxChannel;
        _sfxChannel = new SoundPlayer[SfxChannels];
        for (var i = 0; i < SfxChannels; i++)
            _sfxChannel[i] = NewSource("Sfx" + i, 128, _masterVolume * _sfxVolume);
        _bgmSource = NewSource("Bgm", 100, _masterVolume * BgmVolume);
        _mippoSource = NewSource("Mippo", 100, _mippoVolume * _masterVolume);
        return _sfxChannel;
    }

    private static void Announce() =>
        StandIns.Announce(nameof(AudioManager), "plays each resource clip for its real length; nothing is heard");

    private SoundPlayer NewSource(string name, int priority, float volume)
    {
        var source = Node.Create(name, Node).Add<SoundPlayer>();
        source.Priority = priority;
        source.Volume = volume;
        return source;
    }

    public void InitAudioDll()
    {
        // Only raises the flag; the host is called later, by the next DoReinit.
        reinit = true;
        Extends.Print("reinit - " + reinit);
    }

    public void SetBgmVolume(float volume)
    {
        // The field is stored even when no source exists yet, because Sources() and each frame of
        // a fade read it.
        BgmVolume = volume;
        if (_bgmSource.IsAlive())
            _bgmSource!.Volume = volume;
    }

    public void StopLoadingBGM()
    {
        stopLoadingBgm = true;
    }

    // ---- effects ------------------------------------------------------------------------------

    private static AudioClip? Load(string clipName) => AudioClip.FromResource("Sound/" + clipName);

    public SoundPlayer? PlaySoundEffect(AudioClip? clip) => PlaySoundEffect(clip, false, 1f);

    /// <summary>
    /// Gives the channel that plays, or null when effects are off, the clip is missing or all
    /// channels are busy; a sounding effect is never cut off for a new one. The channel goes back
    /// into use once it ends, so a caller that keeps it may later hold someone else's sound.
    /// </summary>
    public SoundPlayer? PlaySoundEffect(AudioClip? clip, bool loop, float volume)
    {
        if (!EnableSFX || clip == null)
            return null;
        Announce();
        foreach (var channel in Sources())
        {
            if (channel.IsPlaying)
                continue;
            channel.Clip = clip;
            channel.Loop = loop;
            // The three factors multiply: master 0.5, effects 1 and a volume of 0.8 give 0.4.
            channel.Volume = _masterVolume * _sfxVolume * volume;
            channel.Play();
            DoReinit();
            return channel;
        }
        return null;
    }

    /// <summary>
    /// Logs a missing clip by name and still returns null, which PlaySoundEffect and FadeIn accept;
    /// callers need no check of their own.
    /// </summary>
    private static AudioClip? LoadEffect(string clipName)
    {
        var clip = Load(clipName);
        if (clip == null)
            Extends.PrintError("audio clip is null - " + clipName);
        return clip;
    }

    public SoundPlayer? PlaySoundEffect(string clipName, float volume, bool loop) => PlaySoundEffect(LoadEffect(clipName), loop, volume);

    /// <summary>
    /// The order of the last two arguments picks the overload: bool then float returns the channel,
    /// float then bool returns the clip's length.
    /// </summary>
    public SoundPlayer? PlayAudioClip(string clipName, bool loop, float volume) => PlaySoundEffect(LoadEffect(clipName), loop, volume);

    /// <summary>Plays the effect and gives the clip's length, also when no channel was free.</summary>
    public float PlayAudioClip(string clipName, float volume, bool loop)
    {
        // The length is returned even with effects switched off, so a caller that waits for the
        // sound keeps its timing; a missing clip gives 0.
        var clip = LoadEffect(clipName);
        PlaySoundEffect(clip, loop, volume);
        return clip?.Length ?? 0f;
    }

    // ---- mascot and music ---------------------------------------------------------------------

    public float PlayMippoAudio(string? clipName, float volume)
    {
        if (!_isSoundEnable)
            return 0f;
        if (clipName == null)
        {
            Extends.PrintError("mippo audio name is null");
            return 0f;
        }
        var clip = Load(clipName);
        if (clip == null)
        {
            Extends.PrintError("mippo audio clip is null - " + clipName);
            return 0f;
        }
        Announce();
        // Called for its side effect: it guarantees that _mippoSource is set before the next line
        // uses it.
        Sources();
        _mippoSource!.Clip = clip;
        _mippoSource.Volume = _mippoVolume * _masterVolume * volume;
        _mippoSource.Play();
        DoReinit();
        return clip.Length;
    }

    public void StopMippo()
    {
        if (_mippoSource.IsAlive())
            _mippoSource!.Stop();
    }

    /// <summary>"Sound/BGM/" + name, faded in over fadeTime; a running music fades out over 0.5 s first.</summary>
    public void PlayBGM(string clipName, float volume, float fadeTime, bool loop)
    {
        if (string.IsNullOrEmpty(clipName))
        {
            Extends.PrintError("PlayBGM name is null");
            return;
        }
        if (!EnableBGM)
            return;
        // Returns at once. The clip is loaded inside the routine, so a missing one is logged only
        // after any running music has had its fade-out.
        StartRoutine(FadeIn("BGM/" + clipName, volume, fadeTime, loop));
    }

    private System.Collections.IEnumerator FadeIn(string clipName, float volume, float fadeTime, bool loop)
    {
        Sources();
        if (_bgmSource!.IsPlaying)
        {
            // The fade-out is a separate routine on the same source, so this one waits as long as
            // that fade lasts before it gives the source a new clip.
            StopBGM(0.5f);
            yield return Wait.Seconds(0.5f);
        }
        var clip = LoadEffect(clipName);
        // Frames have passed during the wait, and the source may have been destroyed in them.
        if (clip == null || !_bgmSource.IsAlive())
            yield break;
        Announce();
        _currentBgmVolume = volume;
        _bgmSource.Clip = clip;
        _bgmSource.Loop = loop;
        _bgmSource.Play();
        // A linear rise: with a fadeTime of 2 s, the music is at a quarter of its volume after 0.5
        // s. A fadeTime of 0 skips the loop, which also avoids dividing by it.
        for (var t = 0f; t < fadeTime && _bgmSource.IsAlive(); t += (float)Clock.Delta)
        {
            _bgmSource.Volume = volume * (t / fadeTime) * _masterVolume * BgmVolume;
            yield return null;
        }
        // The loop ends before t / fadeTime is applied at 1, so the full level is set here.
        if (_bgmSource.IsAlive())
            _bgmSource.Volume = volume * _masterVolume * BgmVolume;
    }

    public void StopBGM(float fadeTime)
    {
        if (!EnableBGM || !_bgmSource.IsAlive() || !_bgmSource!.IsPlaying)
            return;
        // Stops without a fade, and keeps a zero fadeTime out of the division in FadeOut.
        if (fadeTime <= 0)
        {
            _bgmSource.Stop();
            return;
        }
        StartRoutine(FadeOut(_bgmSource, fadeTime));
    }

    private System.Collections.IEnumerator FadeOut(SoundPlayer source, float fadeTime)
    {
        var t = fadeTime;
        // Falls linearly from the full level; master and music volume are read anew each frame, so
        // changes to them still count during the fade.
        while (t > 0 && source.IsAlive())
        {
            source.Volume = _currentBgmVolume * (t / fadeTime) * _masterVolume * BgmVolume;
            t -= (float)Clock.Delta;
            yield return null;
        }
        // Silence alone would leave the source playing, and the next PlayBGM would fade it out
        // again.
        if (source.IsAlive())
            source.Stop();
    }

    // ---- host audio, pause ----------------------------------------------------------------------

    /// <summary>The host plays the local file: the teacher's voice and replayed recordings.</summary>
    public void PlatformPlayAudio(string path) => ApplicationManager.Platform?.PlayAudio(path);

    public void PlatformStopAudio() => ApplicationManager.Platform?.StopAudio();

    /// <summary>
    /// Sources() runs first, so the music and mascot sources exist by the time they are yielded.
    /// </summary>
    private IEnumerable<SoundPlayer> AllSources()
    {
        foreach (var s in Sources())
            yield return s;
        yield return _bgmSource!;
        yield return _mippoSource!;
    }

    public void Pause()
    {
        pauseLoopSoundList.Clear();
        foreach (var source in AllSources())
        {
            if (source.Clip == null)
                continue;
            // IsPlaying has to be read before Pause is called on the source, or the list would
            // miss what was sounding.
            if (source.IsPlaying)
                pauseLoopSoundList.Add(source);
            source.Pause();
        }
    }

    public void Resume()
    {
        foreach (var source in pauseLoopSoundList)
        {
            if (source.IsAlive())
                source.Play();
        }
        DoReinit();
    }

    private void DoReinit()
    {
        if (!reinit)
            return;
        // Cleared before the host call, so one request leads to one call.
        reinit = false;
        ApplicationManager.Platform?.ReinitSound(1.0f);
    }

    public void StopAllSound()
    {
        try
        {
            // Fades must go first: a FadeIn still in its half-second wait would otherwise start
            // its music after everything had been stopped.
            StopAllRoutines();
            // With no sources made there is nothing to stop, and going on would have AllSources
            // create them.
            if (_sfxChannel == null)
                return;
            foreach (var source in AllSources())
            {
                if (source.IsAlive())
                    source.Stop();
            }
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }
}
