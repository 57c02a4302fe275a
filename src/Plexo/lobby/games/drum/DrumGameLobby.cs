using SV.Proto.Lecture;
using Windows;

/// <summary>
/// The drum game: for 60 s, to the beat of the music, cards of three words fall down three lanes and the child
/// taps a lane's drum as its card crosses the hit line. A hit counts right and the teacher says the word; a card
/// that falls through counts wrong.
/// </summary>
[LobbyGame("DrumGame", "")]
public class DrumGameLobby : LobbyScene.LobbyGame
{
    public const float Beat = 0.54644805f;
    public const float PlaySeconds = 60;

    public UIDrumGameLobby? ui;
    public List<Word> Words = new();
    public List<int> useWordIndex = new();
    public int Jie = 1;
    public Dictionary<int, List<int>> DrumSpectrumDic = new();
    public int pathWayNum = 3;
    public List<int> CurrentIndexs = new();
    public int oldIndex = 100;

    public DrumGameLobby() => FillSpectrum();

    private void FillSpectrum()
    {
        DrumSpectrumDic[0] = [1, 0, 0, 0];
        DrumSpectrumDic[1] = [1, 0, 1, 0];
        DrumSpectrumDic[2] = [1, 0, 1, 1];
        DrumSpectrumDic[3] = [1, 1, 0, 1];
    }

    public override IEnumerator OnEnter()
    {
        FillSpectrum();
        yield return LobbyGameKit.OpenWindow<UIDrumGameLobby>(w => ui = w);
    }

    public override IEnumerator OnExit()
    {
        yield return null;
        if (ui.IsAlive())
            UIManager.Instance.CloseUIPanelEntity(ui);
    }

    /// <summary>Three lane words from the shuffled list: the first three, or the list topped up with repeats.</summary>
    public void ChooseWords(IReadOnlyList<Word> shuffled)
    {
        Words = LobbyGameKit.FillTo(shuffled, pathWayNum);
        useWordIndex = Enumerable.Range(0, pathWayNum).ToList();
    }

    public override IEnumerator OnUpdate()
    {
        var wt = ui.IsAlive() ? ui.WaitTime(Beat) : 0;
        ChooseWords(LobbyGameKit.Words(this));
        if (LobbyGameKit.TooFew("DrumGame", Words.Count, 1) || !ui.IsAlive())
            yield break;
        yield return PlayMippoLead("DrumMusic/drum_Introduce", () => ui.SetMippoAnimation("jiaohua", true));
        ui.HideMippoSPine();
        yield return ui.TimeCountDown();
        AudioManager.Instance.PlayBGM("DrumBGM", 0.25f, 1f, true);
        yield return Wait.Seconds(wt);
        var elapsed = 0f;
        var beatTimer = 0f;
        while (elapsed <= PlaySeconds && ui.IsAlive())
        {
            var dt = (float)Clock.Delta;
            elapsed += dt;
            beatTimer += dt;
            // A long frame fires one beat and carries the rest.
            if (beatTimer >= Beat)
            {
                ui.SetCardContent(PushOneWord(), oldIndex, ClickIsRight);
                beatTimer -= Beat;
            }
            yield return null;
        }
        if (!ui.IsAlive())
            yield break;
        yield return Wait.Until(() => !ui.IsAlive() || ui.AllItemFinish());
        AudioManager.Instance.StopBGM(0.5f);
        yield return Wait.Seconds(0.2);
        ui.ShowResult(true);
        yield return Wait.Seconds(4.5);
        ui.ShowResult(false);
    }

    public void ClickIsRight(bool right, Word? word)
    {
        if (right)
        {
            if (word != null)
                Scene?.PlayWordNormal(word);
            RightClick++;
        }
        else
        {
            WrongClick++;
        }
    }

    /// <summary>The next beat of the bar: bars 1–4 play one card, 5–8 sometimes two, later ones denser patterns.</summary>
    public bool CurrentPaiIsShow()
    {
        if (CurrentIndexs.Count == 0)
        {
            var r = Rng.Value;
            var key = Jie <= 4 ? 0 : Jie <= 8 ? (r >= 0.5f ? 1 : 0) : r > 0.85f ? 0 : r > 0.7f ? 1 : r > 0.35f ? 2 : 3;
            CurrentIndexs.AddRange(DrumSpectrumDic[key]);
            Jie++;
        }
        var beat = CurrentIndexs[0];
        CurrentIndexs.RemoveAt(0);
        return beat == 1;
    }

    /// <summary>A lane other than the last card's.</summary>
    public int BackIndex()
    {
        int lane;
        do
            lane = useWordIndex[Rng.Range(0, useWordIndex.Count)];
        while (lane == oldIndex && useWordIndex.Count > 1);
        oldIndex = lane;
        return lane;
    }

    public Word? PushOneWord()
    {
        if (!CurrentPaiIsShow())
            return null;
        var lane = BackIndex();
        return lane < Words.Count ? Words[lane] : null;
    }

    public override IEnumerator PlayMippoLead(string leadSound, Action? action = null)
    {
        var key = Config.Type;
        var count = StoredPrefs.GetInt(key, 0);
        if (count >= 3)
        {
            ui?.SetTextContent(Words);
            yield break;
        }
        if (ui.IsAlive())
            yield return ui.SetAnimation("ruchang", false);
        action?.Invoke();
        ui?.SetTextContent(Words);
        var length = AudioManager.Instance.PlayAudioClip(leadSound, 0.5f, false);
        // The countdown starts 3 s before the intro ends.
        if (length > 3)
            yield return Wait.Seconds(length - 3);
        StoredPrefs.SetInt(key, count + 1);
    }
}
