/// <summary>
/// All in-app sound: background music with fades, the mascot's voice, 20 effect channels and a loading music,
/// each on its own source playing a resource clip for the clip's real length. The teacher's voice and replayed
/// recordings are handed to the host. After a trip to the background the host's audio is re-initialised by
/// the next sound played or the next <see cref="Resume"/>.
/// </summary>
public class AudioManager : XSingleton<AudioManager>
{
    private const int _sfxChannelsNumber = 20;
    public const float MVCD = 0.5f;
    public const float DownVolume = 0.5f;

    private sealed class Switches
    {
        public bool EnableBGM = true;
        public bool EnableSFX = true;
        public bool IsSoundEnable = true;
    }

    private static readonly WorldLocal<Switches> switches = new(() => new Switches());

    public static bool EnableBGM { get => switches.Value.EnableBGM; set => switches.Value.EnableBGM = value; }

    public static bool EnableSFX { get => switches.Value.EnableSFX; set => switches.Value.EnableSFX = value; }

    private static bool _isSoundEnable { get => switches.Value.IsSoundEnable; set => switches.Value.IsSoundEnable = value; }

    private float _sfxVolume = 1f;
    private float _bgmVolume = 1f;
    private float _mippoVolume = 1f;
    private float _teacherVolume = 1f;
    private float _masterVolume = 1f;
    private float _currentBgmVolume = 1f;
    private readonly float[] _currentSfxVolume = new float[_sfxChannelsNumber];
    private SoundPlayer[]? _sfxChannel;
    private SoundPlayer? _bgmSource;
    private SoundPlayer? _mippoSource;
    private SoundPlayer? _teacherSource;
    private SoundPlayer? _loadingSource;
    private Routine? _playBgmCor;
    private string? _nextMusicName;
    private string? _playingMusicName;
    private bool _isStoping;
    private readonly List<SoundPlayer> pauseLoopSoundList = new();
    private bool _holding;
    private int _overPause;
    private readonly List<(SoundPlayer Source, AudioClip Clip)> _held = new();
    // What stands over the paused lesson started these; a pause asked for in the same frame leaves them sounding.
    private readonly List<(SoundPlayer Source, AudioClip Clip)> _overPauseStarted = new();
    private string? _heldVoice;
    // Lesson videos asked to start while time stood still, with the address each was to play.
    private readonly List<(VideoPlayback Player, string Url)> _heldVideos = new();
    private bool _needReinit;
    private bool _stopLoading;

    public float SfxVolume { set => _sfxVolume = value; }

    public float BgmVolume { get => _bgmVolume; set => _bgmVolume = value; }

    public float MippoVolume { set => _mippoVolume = value; }

    public float TeacherVolume { set => _teacherVolume = value; }

    /// <summary>Clamped to 0–1 and applied at once to every source.</summary>
    public float MasterVolume
    {
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            var channels = Sources();
            for (var i = 0; i < channels.Length; i++)
            {
                if (channels[i].IsPlaying)
                    channels[i].Volume = _currentSfxVolume[i] * _SFXVolume;
            }
            _bgmSource!.Volume = _currentBgmVolume * _BGMVolume;
            _mippoSource!.Volume = _MippoVolume;
            _teacherSource!.Volume = _TeacherVolume;
        }
    }

    private Routine? _masterRamp;

    /// <summary>Lowers the master volume from 1 to <see cref="DownVolume"/> over <see cref="MVCD"/> seconds.</summary>
    public void TurnDownMasterVolume() => RampMaster(r => r / MVCD * (1 - DownVolume) + DownVolume, DownVolume);

    /// <summary>The mirror of <see cref="TurnDownMasterVolume"/>: back up to 1.</summary>
    public void TurnUpMasterVolume() => RampMaster(r => 1 - r / MVCD * (1 - DownVolume), 1f);

    private void RampMaster(Func<float, float> level, float end)
    {
        if (_masterRamp is { IsDone: false })
            StopRoutine(_masterRamp);
        _masterRamp = StartRoutine(MasterRamp(level, end));
    }

    private IEnumerator MasterRamp(Func<float, float> level, float end)
    {
        var r = MVCD;
        while (r > 0)
        {
            MasterVolume = level(r);
            r -= (float)Clock.Delta;
            yield return null;
        }
        MasterVolume = end;
    }

    public float _SFXVolume => _masterVolume * _sfxVolume;

    public float _BGMVolume => _masterVolume * _bgmVolume;

    public float _MippoVolume => _mippoVolume * _masterVolume;

    public float _TeacherVolume => _teacherVolume * _masterVolume;

    /// <summary>The host's audio is to be re-initialised by the next sound or resume.</summary>
    public bool NeedReinit
    {
        get => _needReinit;
        set
        {
            _needReinit = value;
            Extends.Print("reinit - " + (value ? "True" : "False"));
        }
    }

    /// <summary>The music now playing; none between pieces.</summary>
    public string? PlayingMusicName => _playingMusicName;

    protected override IEnumerator? OnFirstFrame()
    {
        Sources();
        return null;
    }

    // The sources come with the first frame; a call before it makes them at once rather than finding none.
    private SoundPlayer[] Sources()
    {
        if (_sfxChannel != null && _sfxChannel.All(s => s.IsAlive()))
            return _sfxChannel;
        _sfxChannel = new SoundPlayer[_sfxChannelsNumber];
        for (var i = 0; i < _sfxChannelsNumber; i++)
        {
            _sfxChannel[i] = NewSource("Sfx" + i, 128, _SFXVolume);
            _currentSfxVolume[i] = _SFXVolume;
        }
        _bgmSource = NewSource("Bgm", 100, _BGMVolume);
        _mippoSource = NewSource("Mippo", 100, _MippoVolume);
        _teacherSource = NewSource("Teacher", 100, _TeacherVolume);
        _loadingSource = NewSource("Loading", 128, 1f);
        return _sfxChannel;
    }

    private SoundPlayer NewSource(string name, int priority, float volume)
    {
        var source = Node.Create(name, Node).Add<SoundPlayer>();
        source.Priority = priority;
        source.Volume = volume;
        return source;
    }

    protected override void OnAppPaused(bool paused)
    {
        if (paused)
            NeedReinit = true;
    }

    /// <summary>Wakes the host's audio: a nearly silent star sound performs the re-init.</summary>
    public void InitAudioDll()
    {
        NeedReinit = true;
        PlayAudioClip("get_star", false, 0.001f);
    }

    private void DoReinit()
    {
        if (!_needReinit)
            return;
        NeedReinit = false;
        ApplicationManager.Platform?.ReinitSound(1.0f);
    }

    // ---- music --------------------------------------------------------------------------------

    public void PlayBGM(string clipName, float volume, float fadeTime, bool loop)
    {
        if (!_isSoundEnable)
            return;
        if (string.IsNullOrEmpty(clipName))
        {
            Extends.PrintError("PlayBGM name is null");
            return;
        }
        Sources();
        if (!EnableBGM)
        {
            _bgmSource!.Clip = null;
            _nextMusicName = null;
            return;
        }
        if (_playBgmCor != null)
        {
            Extends.PrintWarnning("Change BGM in very short time!");
            StopRoutine(_playBgmCor);
        }
        _playBgmCor = StartRoutine(PlayBgmRoutine(clipName, volume, fadeTime, loop));
    }

    private IEnumerator PlayBgmRoutine(string clipName, float volume, float fadeTime, bool loop)
    {
        _nextMusicName = clipName;
        var source = _bgmSource!;
        if (!source.IsPlaying)
        {
            yield return Wait.EndOfFrame;
        }
        else if (_isStoping)
        {
            while (_isStoping)
                yield return null;
            yield return Wait.EndOfFrame;
        }
        else
        {
            yield return FadeOutBgm(0.5f);
            yield return Wait.EndOfFrame;
        }
        _currentBgmVolume = volume;
        _playingMusicName = null;
        var name = clipName.EndsWith(".mp3", StringComparison.Ordinal) ? clipName[..^4] : clipName;
        source.Clip = AudioClip.FromResource("Sound/BGM/" + name);
        var started = _nextMusicName == clipName && EnableBGM && source.Clip != null;
        if (started)
        {
            source.Volume = 0;
            source.Loop = loop;
            PlayOrHold(source);
            _playingMusicName = clipName;
        }
        DoReinit();
        if (!started)
            yield break;
        float t = 0;
        while (t < fadeTime)
        {
            source.Volume = volume * (t / fadeTime) * _BGMVolume;
            t += (float)Clock.Delta;
            yield return null;
        }
        // The fade ends at the volume asked for, not one frame short of it.
        source.Volume = volume * _BGMVolume;
    }

    public void StopBGM(float fadeTime)
    {
        if (!EnableBGM)
            return;
        Sources();
        StartRoutine(FadeOutBgm(fadeTime));
    }

    private IEnumerator FadeOutBgm(float fadeTime)
    {
        _isStoping = true;
        var source = _bgmSource!;
        Unhold(source);
        if (!source.IsPlaying)
        {
            _playingMusicName = null;
            _isStoping = false;
            yield break;
        }
        var t = fadeTime;
        while (t > 0 && source.IsAlive())
        {
            source.Volume = _currentBgmVolume * (t / fadeTime) * _BGMVolume;
            t -= (float)Clock.Delta;
            yield return null;
        }
        if (source.IsAlive())
        {
            source.Stop();
            UnloadIfUnheld(source.Clip, null);
        }
        _playingMusicName = null;
        _isStoping = false;
    }

    public void PauseBGM()
    {
        if (!_bgmSource.IsAlive())
            return;
        Unhold(_bgmSource);
        _bgmSource.Pause();
    }

    public void ContinePlayBGM()
    {
        if (_bgmSource.IsAlive())
            PlayOrHold(_bgmSource);
    }

    public void SetBgmVolume(float volume)
    {
        if (!_bgmSource.IsAlive())
            return;
        _bgmVolume = volume;
        _bgmSource.Volume = volume;
    }

    public void SetNextMusicName(string name) => _nextMusicName = name;

    public void StopLoopBGM() => StartRoutine(Extends.IEDelayCallScaled(() => _nextMusicName = null, 0.5f));

    public void DisableBGM()
    {
        if (!_isSoundEnable)
            return;
        _isSoundEnable = false;
        if (_bgmSource.IsAlive() && _bgmSource.IsPlaying)
            _bgmSource.Stop();
    }

    // ---- the mascot's voice -------------------------------------------------------------------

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
        Sources();
        _mippoSource!.Clip = clip;
        _mippoSource.Volume = _MippoVolume * volume;
        PlayOrHold(_mippoSource);
        DoReinit();
        return clip.Length;
    }

    public void StopMippo()
    {
        if (!_mippoSource.IsAlive())
            return;
        StopHeld(_mippoSource);
    }

    // ---- effects ------------------------------------------------------------------------------

    private static AudioClip? Load(string clipName) => AudioClip.FromResource("Sound/" + clipName);

    private static AudioClip? LoadEffect(string clipName)
    {
        var clip = Load(clipName);
        if (clip == null)
            Extends.PrintError("audio clip is null - " + clipName);
        return clip;
    }

    public SoundPlayer? PlaySoundEffect(AudioClip? clip) => PlaySoundEffect(clip, false, 1f);

    public SoundPlayer? PlaySoundEffect(AudioClip? clip, bool loop) => PlaySoundEffect(clip, loop, 1f);

    /// <summary>
    /// Plays on the first channel not playing (a paused one counts as free, one holding a sound for the resume
    /// does not); null when none is free.
    /// </summary>
    public SoundPlayer? PlaySoundEffect(AudioClip? clip, bool loop, float volume)
    {
        if (!EnableSFX || clip == null)
            return null;
        var channels = Sources();
        for (var i = 0; i < channels.Length; i++)
        {
            var channel = channels[i];
            if (channel.IsPlaying || IsHeld(channel))
                continue;
            var old = channel.Clip;
            channel.Clip = clip;
            if (!ReferenceEquals(old, clip))
                UnloadIfUnheld(old, channel);
            channel.Loop = loop;
            channel.Volume = _SFXVolume * volume;
            PlayOrHold(channel);
            DoReinit();
            _currentSfxVolume[i] = volume;
            return channel;
        }
        return null;
    }

    // A clip is shared by every source that loaded it by path: its data goes only when no source holds it.
    private void UnloadIfUnheld(AudioClip? clip, SoundPlayer? except)
    {
        if (clip == null)
            return;
        foreach (var source in AllSources())
        {
            if (!ReferenceEquals(source, except) && source.IsAlive() && ReferenceEquals(source.Clip, clip))
                return;
        }
        clip.UnloadData();
    }

    public SoundPlayer? PlaySoundEffect(string clipName, float volume, bool loop) => PlaySoundEffect(LoadEffect(clipName), loop, volume);

    public SoundPlayer? PlayAudioClip(string clipName, bool loop, float volume) => PlaySoundEffect(LoadEffect(clipName), loop, volume);

    /// <summary>Plays the effect and gives the clip's length, also when no channel was free.</summary>
    public float PlayAudioClip(string clipName, float volume, bool loop)
    {
        PlayAudio(clipName, out var length, volume, loop);
        return length;
    }

    public SoundPlayer? PlayAudio(string clipName, out float length, float volume, bool loop)
    {
        var clip = LoadEffect(clipName);
        length = clip?.Length ?? 0f;
        return PlaySoundEffect(clip, loop, volume);
    }

    public void StopSoundEffect(SoundPlayer? sound)
    {
        if (sound != null && _sfxChannel != null && _sfxChannel.Contains(sound) && sound.IsAlive())
            StopHeld(sound);
    }

    public void StopSoundEffect(SoundPlayer? sound, float timeDelay)
    {
        if (timeDelay <= 0)
            StopSoundEffect(sound);
        else
            StartRoutine(Extends.IEDelayCallScaled(() => StopSoundEffect(sound), timeDelay));
    }

    public void StopSoundEffect(AudioClip? clip)
    {
        if (clip == null || _sfxChannel == null)
            return;
        foreach (var channel in _sfxChannel)
        {
            if (channel.IsAlive() && ReferenceEquals(channel.Clip, clip))
                StopHeld(channel);
        }
    }

    public void StopSoundEffect(string name)
    {
    }

    public void StopAllSoundEffect()
    {
        foreach (var channel in Sources())
            StopHeld(channel);
    }

    public void FadeOutSoundEffect(AudioClip? clip)
    {
        var channel = _sfxChannel?.FirstOrDefault(c => c.IsAlive() && clip != null && ReferenceEquals(c.Clip, clip));
        if (channel != null)
            StartRoutine(FadeOutChannel(channel));
    }

    private IEnumerator FadeOutChannel(SoundPlayer channel)
    {
        while (channel.IsAlive() && channel.Volume > 0)
        {
            var v = Math.Max(0f, channel.Volume - (float)Clock.Delta / 0.5f);
            channel.Volume = v < 0.1f ? 0f : v;
            if (channel.Volume <= 0)
                break;
            yield return null;
        }
        if (channel.IsAlive())
            StopHeld(channel);
    }

    // ---- loading music ------------------------------------------------------------------------

    public void StopLoadingBGM() => _stopLoading = true;

    public void PlayLoadingMusic()
    {
        Sources();
        _stopLoading = false;
        _loadingSource!.Loop = true;
        _loadingSource.Volume = 0.001f;
        _loadingSource.PlayOnCreate = true;
        _loadingSource.Priority = 100;
        _loadingSource.Clip = AudioClip.FromResource("Sound/loading/Xmas");
        _loadingSource.Play();
    }

    protected override void OnFrame()
    {
        if (!_loadingSource.IsAlive())
            return;
        if (_stopLoading && _loadingSource.Volume > 0)
        {
            _loadingSource.Volume -= 0.05f;
            if (_loadingSource.Volume <= 0)
                _loadingSource.Stop();
        }
        else if (_loadingSource.IsPlaying && _loadingSource.Volume < _BGMVolume / 3)
        {
            _loadingSource.Volume += 0.01f;
        }
    }

    // ---- host audio, pause ----------------------------------------------------------------------

    /// <summary>The host plays the local file: the teacher's voice and replayed recordings. Under a pause the resume asks for it.</summary>
    public void PlatformPlayAudio(string path)
    {
        if (Holds())
        {
            _heldVoice = path;
            return;
        }
        _heldVoice = null;
        ApplicationManager.Platform?.PlayAudio(path);
    }

    public void PlatformStopAudio()
    {
        _heldVoice = null;
        ApplicationManager.Platform?.StopAudio();
    }

    private IEnumerable<SoundPlayer> AllSources()
    {
        foreach (var s in Sources())
            yield return s;
        yield return _bgmSource!;
        yield return _mippoSource!;
        yield return _teacherSource!;
    }

    /// <summary>
    /// Pauses every source that holds a clip and remembers those that were playing. Until the resume, a sound asked
    /// for is made ready on its source and started by <see cref="Resume"/> (see <see cref="Holds"/>).
    /// </summary>
    public void Pause()
    {
        _holding = true;
        pauseLoopSoundList.Clear();
        foreach (var source in AllSources())
        {
            if (source.Clip == null)
                continue;
            if (source.IsPlaying && _overPauseStarted.Exists(o => ReferenceEquals(o.Source, source) && ReferenceEquals(o.Clip, source.Clip)))
                continue;
            if (source.IsPlaying)
                pauseLoopSoundList.Add(source);
            source.Pause();
        }
    }

    /// <summary>
    /// Continues what <see cref="Pause"/> paused. A source that has played since (a paused channel counts as free,
    /// so a click in the pause menu takes it over) or was stopped holds nothing of the paused sound any more, and
    /// playing it would sound its newer clip a second time.
    /// </summary>
    public void Resume()
    {
        foreach (var source in pauseLoopSoundList)
        {
            if (source.IsAlive() && source.IsPaused)
                source.Play();
        }
        EndHold(true);
        DoReinit();
    }

    /// <summary>
    /// Runs <paramref name="play"/> with its sounds heard at once through a pause: they belong to what stands over
    /// the paused lesson (the pause menu's clicks, the mascot's interrupt), not to the lesson.
    /// </summary>
    public T OverPause<T>(Func<T> play)
    {
        _overPause++;
        try
        {
            return play();
        }
        finally
        {
            _overPause--;
        }
    }

    // The lesson's routines still run in the frame of the pause, after it, and those that wait frame by frame run
    // on through it: what they start waits for the resume rather than sounding under the pause menu. The hold
    // lasts only while time stands still, so a pause left without a resume (the next module, the playground's
    // leave) holds nothing after it.
    private bool Holds()
    {
        if (!_holding)
            return false;
        if (Clock.Scale != 0)
        {
            EndHold(false);
            return false;
        }
        return _overPause == 0;
    }

    private void PlayOrHold(SoundPlayer source)
    {
        Unhold(source);
        _overPauseStarted.RemoveAll(o => ReferenceEquals(o.Source, source) || !o.Source.IsAlive() || !o.Source.IsPlaying);
        if (Holds() && source.Clip != null)
            _held.Add((source, source.Clip));
        else
        {
            source.Play();
            if (_overPause > 0 && source.Clip != null)
                _overPauseStarted.Add((source, source.Clip));
        }
    }

    /// <summary>
    /// Starts a lesson video; asked for while time stands still for a pause, it waits for the resume as the sounds
    /// do, and a pause left without a resume drops it.
    /// </summary>
    public void PlayVideo(VideoPlayback player)
    {
        _heldVideos.RemoveAll(h => ReferenceEquals(h.Player, player) || !h.Player.IsAlive());
        if (Holds())
        {
            _heldVideos.Add((player, player.Url));
            return;
        }
        player.Play();
    }

    /// <summary>A pause left without a resume (the next module): nothing it held starts later.</summary>
    public void DropHeld() => EndHold(false);

    private bool IsHeld(SoundPlayer source) => _held.Exists(h => ReferenceEquals(h.Source, source));

    private void Unhold(SoundPlayer source) => _held.RemoveAll(h => ReferenceEquals(h.Source, source));

    // A stopped source holds nothing for the resume either.
    private void StopHeld(SoundPlayer source)
    {
        Unhold(source);
        source.Stop();
    }

    private void EndHold(bool play)
    {
        _holding = false;
        var held = _held.ToArray();
        var voice = _heldVoice;
        var videos = _heldVideos.ToArray();
        _held.Clear();
        _heldVoice = null;
        _heldVideos.Clear();
        if (!play)
            return;
        foreach (var (source, clip) in held)
        {
            if (source.IsAlive() && ReferenceEquals(source.Clip, clip) && !source.IsPlaying && !source.IsPaused)
                source.Play();
        }
        // A player given another address meanwhile holds nothing of the video asked for.
        foreach (var (player, url) in videos)
        {
            if (player.IsAlive() && player.Url == url && !player.IsPlaying)
                player.Play();
        }
        if (voice != null)
            ApplicationManager.Platform?.PlayAudio(voice);
    }

    public void StopTeacher()
    {
        if (_teacherSource.IsAlive())
            _teacherSource.Stop();
    }

    public void StopAllSound()
    {
        try
        {
            StopAllRoutines();
            _isStoping = false;
            EndHold(false);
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
