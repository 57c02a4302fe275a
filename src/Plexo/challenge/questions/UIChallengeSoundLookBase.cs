/*
 * Turns each option into a speaker row and keeps track of the one chosen. A derived window's
 * routine calls FillSpeakers; a tap then runs OnOptionClick, which stores Selected, has the owner
 * play the sound through OnPlayOption and starts the speaker's animation. OK passes Selected to
 * OnSelected, and ShowResult marks the rows. Options are plain objects matched by reference, so
 * the selected and target objects given to ShowResult must be the very ones given to FillSpeakers.
 */
using SV.Proto.Lecture;

/// <summary>
/// The listen-and-choose windows: every option is a speaker; a tap plays it and selects it, and the OK button
/// confirms the last one tapped.
/// </summary>
public abstract class UIChallengeSoundLookBase : QuizWindow
{
    public static readonly Rgba SpeakerBlue = new(0, 172 / 255f, 1f);
    public static readonly Rgba SelectedBlue = new(116 / 255f, 213 / 255f, 1f);

    /// <summary>
    /// The pending Rest routine, or null once it has run out.
    /// </summary>
    public Routine? Cor;
    /// <summary>
    /// The speaker PlayAnim will start next; set by a tap and again by ShowResult.
    /// </summary>
    public UiSkeleton? NextSpeaker;
    public UiSkeleton? LastSpeaker;
    public object? Selected;
    public Action<object>? OnPlayOption;
    public Action<object>? OnSelected;
    /// <summary>
    /// Seconds the speaker keeps moving. It is read after OnPlayOption returns, so a handler may
    /// set it to the length of the sound it starts.
    /// </summary>
    public float SpeakTime = 1;
    public UiPicture? RawImage;
    public UiText? WordText;
    public UiButton? bt_ok;
    public UUITableManager<AutoGenTableItem<TableWordTableTemplate, TableWordTableModel>> SpeakerTableManager = new();

    protected override bool UsesWordRows => false;

    protected static Node Build<T>(string pictureRoot, string textRoot) where T : UIChallengeSoundLookBase, new()
    {
        var root = UITemplates.PanelRoot<T>().Node;
        var pic = Ui.Image(root, pictureRoot, new Vector2(520, 380), new Vector2(0, 240)).Node;
        Ui.Rect(pic, "RawImage", new Vector2(500, 360)).Node.Add<UiPicture>();
        var text = Look.Apply(Ui.Image(root, textRoot, new Vector2(1200, 160), new Vector2(0, 240)), Look.Kind.Card).Node;
        Ui.Text(text, "WordText", "", new Vector2(1160, 140), 56).Align = TextAlign.MiddleCenter;
        var grid = Ui.Rect(root, "TableWord", new Vector2(1600, 300), new Vector2(0, -140)).Node.Add<UiGrid>();
        grid.CellSize = new Vector2(300, 200);
        grid.Spacing = OptionGap;
        grid.ChildAlignment = TextAlign.UpperCenter;
        var row = Ui.Rect(grid.Node, "TableWordTable", new Vector2(300, 200)).Node;
        var button = Ui.Button(row, "bt_word", new Vector2(280, 180));
        Node.Create("Speaker", button.Node).Add<UiSkeleton>().Data = ShippedAssets.Skeleton("challenge", ShippedAssets.ChallengeClips);
        // A row is a sound to hear: the speaker says so where the speaker's art is missing, large enough to
        // stand out of the wide button whatever colour its state gives it.
        Look.AddSymbol(button.Node, Look.Symbol.Speaker, 0.85f);
        Mark(row, "sad", Look.Symbol.Cross);
        Mark(row, "tick", Look.Symbol.Tick);
        Ui.Button(root, "bt_ok", new Vector2(260, 120), new Vector2(0, -420), "OK");
        BuildTimeOut(root);
        return root;
    }

    // The mark a row shows once it is judged, on a badge of its own over the button's corner.
    private static void Mark(Node row, string name, Look.Symbol symbol)
    {
        var mark = Look.AddMark(Ui.Image(row, name, new Vector2(80, 80), new Vector2(110, 70)), symbol);
        mark.HitTarget = false;
    }

    protected override void InitTemplate()
    {
        base.InitTemplate();
        (RawImage, WordText) = FindPrompt();
        bt_ok = FindChild<UiButton>("bt_ok");
        if (TableWord.IsAlive())
            SpeakerTableManager.InitFromGrid(TableWord);
    }

    protected override void InitModel()
    {
        base.InitModel();
        // OK does nothing until a row has been tapped.
        bt_ok?.OnMouseClick(_ =>
        {
            if (Selected != null && OnSelected != null)
                OnSelected(Selected);
        }, null);
    }

    /// <summary>Fills the speaker rows, one a frame or all at once.</summary>
    protected IEnumerator FillSpeakers(IReadOnlyList<object> options, bool framePerRow)
    {
        // Cleared before the rows change, so OK cannot confirm an option of the previous question.
        Selected = null;
        SpeakerTableManager.Count = options.Count;
        for (var i = 0; i < options.Count; i++)
        {
            if (SpeakerTableManager[i]?.Model is { } row)
            {
                row.SetData(options[i]);
                row.OnClick = OnOptionClick;
            }
            if (framePerRow)
                yield return null;
        }
    }

    public void OnOptionClick(TableWordTableModel row)
    {
        // With no play handler the tap is dropped whole: nothing is selected and OK stays as it
        // was.
        if (OnPlayOption == null || row.Option == null)
            return;
        Selected = row.Option;
        OnPlayOption(row.Option);
        foreach (var item in SpeakerTableManager)
            item.Model?.ShowSelected(ReferenceEquals(item.Model, row));
        // Read after the loop, because ShowSelected(true) is what gives a freshly tapped row its
        // Spin.
        NextSpeaker = row.Spin;
        PlayAnim();
        bt_ok?.Node.SetActive(true);
    }

    /// <summary>The speaker to animate loops "1" for the length of the sound just started; the last one rests.</summary>
    public void PlayAnim()
    {
        // A Rest left running would cut a repeated tap short: with SpeakTime 2, taps at 0 s and
        // 1.5 s would go idle at 2 s instead of 3.5 s.
        if (Cor != null)
            StopRoutine(Cor);
        if (LastSpeaker.IsAlive())
            PlayIfThere(LastSpeaker, "Idle", true);
        LastSpeaker = NextSpeaker;
        if (!NextSpeaker.IsAlive())
            return;
        PlayIfThere(NextSpeaker, "1", true);
        Cor = StartRoutine(Rest(NextSpeaker, SpeakTime));
    }

    private IEnumerator Rest(UiSkeleton speaker, float seconds)
    {
        // The window may lose the speaker during the wait, hence the check after it.
        yield return Wait.Seconds(seconds);
        if (speaker.IsAlive())
            PlayIfThere(speaker, "Idle", true);
        Cor = null;
    }

    /// <summary>
    /// On a right answer the selected row is also the target: it gets the cross, then at once the
    /// tick, so the order of the two checks matters. On a wrong one the selected row keeps an amber
    /// cross and the target gets a green tick.
    /// </summary>
    public void ShowResult(bool success, object selected, object target)
    {
        bt_ok?.Node.SetActive(false);
        foreach (var item in SpeakerTableManager)
        {
            if (item.Model is not { } row)
                continue;
            if (ReferenceEquals(row.Option, selected))
                row.ShowResult(false, success);
            if (ReferenceEquals(row.Option, target))
            {
                row.ShowResult(true, true);
                // Left ready for a later PlayAnim call; no animation starts here.
                NextSpeaker = row.Spin;
            }
            // Comes last because ShowResult replaces the whole colour, alpha included. Only the
            // selected row stays at full strength, so after a wrong answer the target is dimmed
            // too, tick and all its green.
            row.SetAlpha(ReferenceEquals(row.Option, selected) ? 1f : 0.5f);
        }
    }

    /// <summary>A speaker row: its button background with the speaker, and the two marks.</summary>
    public class TableWordTableTemplate : global::TableItemTemplate
    {
        public UiButton? bt_word;
        public UiImage? sad;
        public UiImage? tick;
        public UiSkeleton? speaker;

        public override void InitTemplate()
        {
            bt_word = FindChild<UiButton>("bt_word");
            sad = FindChild<UiImage>("sad");
            tick = FindChild<UiImage>("tick");
            speaker = bt_word?.Node.GetInChildren<UiSkeleton>();
        }
    }

    /// <summary>One speaker option (a page or a word); <see cref="Spin"/> is its speaker once it is marked.</summary>
    public class TableWordTableModel : TableItemModel<TableWordTableTemplate>
    {
        public Action<TableWordTableModel>? OnClick;
        public object? Option;
        public UiSkeleton? Spin;

        /// <summary>
        /// OnClick is looked up at the tap, so FillSpeakers can assign it after the model is set
        /// up.
        /// </summary>
        public override void InitModel() => Template?.bt_word?.OnMouseClick(_ => OnClick?.Invoke(this), null);

        private UiImage? Background => Template?.bt_word?.Node.Get<UiImage>();

        /// <summary>
        /// Undoes what the last question left on a reused row: marks, background colour with its
        /// dimming, and the speaker's colour and clip.
        /// </summary>
        public void SetData(object option)
        {
            Option = option;
            Template?.sad?.Node.SetActive(false);
            Template?.tick?.Node.SetActive(false);
            if (Background is { } image)
                image.Color = Rgba.White;
            if (Template?.speaker is { } speaker)
            {
                speaker.Color = SpeakerBlue;
                PlayIfThere(speaker, "Idle", true);
            }
        }

        /// <summary>
        /// Only the deselected case touches the clip; the chosen speaker is started by PlayAnim.
        /// </summary>
        public void ShowSelected(bool isSelected)
        {
            if (Background is { } image)
                image.Color = isSelected ? SelectedBlue : Rgba.White;
            if (Template?.speaker is not { } speaker)
                return;
            speaker.Color = isSelected ? Rgba.White : SpeakerBlue;
            if (isSelected)
                Spin = speaker;
            else
                PlayIfThere(speaker, "Idle", true);
        }

        /// <summary>
        /// The two flags are independent: correct picks tick or cross, success picks green or
        /// amber.
        /// </summary>
        public void ShowResult(bool correct, bool success)
        {
            Template?.sad?.Node.SetActive(!correct);
            Template?.tick?.Node.SetActive(correct);
            if (Background is { } image)
                image.Color = success ? global::TableWordTableModel.Green : global::TableWordTableModel.Amber;
            if (Template?.speaker is { } speaker)
            {
                speaker.Color = Rgba.White;
                if (success)
                    Spin = speaker;
            }
        }

        public void SetAlpha(float alpha)
        {
            // Fades the button's background only; the speaker and the marks keep their own
            // colours.
            if (Background is { } image)
                image.Color = image.Color with { A = alpha };
        }
    }
}
