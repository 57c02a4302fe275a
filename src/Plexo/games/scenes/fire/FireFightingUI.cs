/// <summary>
/// The fire-fighting scene: the truck drives in, three word buttons rise, a right button flies onto the truck and
/// its water puts out the next burning floor; after the last floor a rainbow grows and fireworks go off.
/// </summary>
public class FireFightingUI : NodeComponent
{
    public const string LeadKey = "FireFighting_Lead";

    // Scene references.
    public UiRect[] Trees = [];
    public UiRect? LeftHouse, RightHouse, phoneScale;
    public UiSkeleton? WaterAnim, MippoFigure;
    public UiRect? MippoStartPos, MippoEndPos, MippoWordRect;
    public Rgba ButonImageColor = new(0.6f, 0.6f, 0.6f, 1), ButonTextColor = new(0.4f, 0.4f, 0.4f, 1);
    public UiRect? ButtonPanel, ButtonStart, ButtonEnd;
    public UiRect? RainBow;
    public Node? FireWork;
    public float MippoSpeed = 800;
    public UiSkeleton[] Floors = [];
    /// <summary>
    /// Nozzle turns in degrees, one per floor, indexed by floorIndex like Floors.
    /// </summary>
    public Vector3[] rotates = [];
    public UiRect? _mippoMoveRect;
    /// <summary>
    /// Set by the game module to its DealIndex; ButtonBack calls it to begin the next round.
    /// </summary>
    public Action? NextWord;

    // State.
    public UiRect? _mippoRect;
    public List<UiButton> buttonS = new();
    public string _rightWord = "";
    /// <summary>
    /// The word on each button, by its index in buttonS. The tap handlers read it at the moment of
    /// the tap, so a new round just overwrites it.
    /// </summary>
    public string[] _word = ["", "", ""];
    public Action<bool>? ClickAction;
    public float rainWidth;
    /// <summary>
    /// The right button's place within the panel before it flew to the truck; ButtonBack puts it
    /// back there.
    /// </summary>
    public Vector3 oldPos;
    /// <summary>
    /// Set by a right tap and cleared by ButtonBack; null means there is no button to bring back.
    /// </summary>
    public UiRect? _clickRightButon;
    public SoundPlayer? mippoSouce;
    /// <summary>
    /// The running mascot animation, kept so that the next one can cancel it.
    /// </summary>
    public Routine? cor;
    /// <summary>
    /// The floor to put out next. WaterRoutine raises it at its end, and reaching Floors.Length
    /// means the house is saved.
    /// </summary>
    public int floorIndex;
    public Node? _rotateItem;

    /// <summary>
    /// Must run once, before the first round: it shifts and scales from the current layout, so a
    /// second run would add to the first. Button widths are settled before the buttons are spread
    /// at the end.
    /// </summary>
    public void Init()
    {
        buttonS = ButtonPanel?.Node.Children.Select(c => c.Get<UiButton>()).OfType<UiButton>().ToList() ?? new();
        var w0 = Width(0);
        float b;
        if (UserDataManager.Instance.DeviceId)
        {
            // b is the distance between the middles of neighbouring buttons, here a third of the
            // panel. Buttons that would leave a gap under 50 are shrunk: a 900 panel gives b =
            // 300, so 300-wide buttons become 250.
            b = (ButtonPanel?.Width ?? 0) / 3;
            if (w0 > 0 && b < w0 + 50)
                ScaleButtons((b - 50) / w0);
            if (_mippoMoveRect != null) _mippoMoveRect.Node.LocalPosition += new Vector3(0, 114, 0);
            foreach (var button in buttonS)
                button.Node.LocalPosition += new Vector3(0, 111, 0);
            if (ButtonStart != null) ButtonStart.Node.LocalPosition -= new Vector3(0, 20, 0);
        }
        else
        {
            PhoneDeal();
            ScaleButtons(1.2f);
            // Measured again because the buttons have just grown. The formula leaves four equal
            // gaps: 360-wide buttons in a 1920-wide scene leave 210 each, so b = 570.
            w0 = Width(0);
            b = ((Node.Get<UiRect>()?.Width ?? 0) - 3 * w0) / 4 + w0;
        }
        // The rainbow spans at most the module's share, which a tablet's narrower share is less wide than.
        rainWidth = RainBow?.Width ?? 0;
        // A 700-wide rainbow in a 600-wide share is cut to 576. Without a positive width there is
        // no cap.
        if (Node.Get<UiRect>()?.Width is > 0 and var share)
            rainWidth = MathF.Min(rainWidth, 0.96f * share);
        if (RainBow != null)
        {
            RainBow.SizeDelta = RainBow.SizeDelta with { X = 0 };
            // Nothing to draw until it grows.
            if (RainBow.Node.Get<UiImage>() is { } arch) arch.Enabled = false;
        }
        _rotateItem = WaterAnim?.Node.Parent;
        _mippoRect = MippoFigure?.Node.Parent?.Get<UiRect>();
        if (_mippoRect != null && MippoStartPos != null)
            _mippoRect.Node.LocalPosition = MippoStartPos.Node.LocalPosition;
        for (var i = 0; i < buttonS.Count; i++)
        {
            // The handler needs its own copy: a lambda would share the loop's i, which equals
            // buttonS.Count by the time of a tap.
            var k = i;
            buttonS[i].Clicked.Add(() => ClickButon(_word[k], buttonS[k].Node.Get<UiRect>()));
        }
        foreach (var floor in Floors)
            floor.Play(0, "fire", true);
        if (buttonS.Count > 1)
        {
            // The first button goes left and the second right; the third keeps the middle.
            buttonS[0].Node.LocalPosition -= new Vector3(b, 0, 0);
            buttonS[1].Node.LocalPosition += new Vector3(b, 0, 0);
        }
        if (ButtonPanel != null && ButtonStart != null)
            ButtonPanel.Node.LocalPosition = ButtonStart.Node.LocalPosition;
    }

    /// <summary>
    /// Gives 0 for a missing button or rect, which Init checks before it divides by the width.
    /// </summary>
    private float Width(int i) => i < buttonS.Count ? buttonS[i].Node.Get<UiRect>()?.Width ?? 0 : 0;

    private void ScaleButtons(float f)
    {
        foreach (var button in buttonS)
            if (button.Node.Get<UiRect>() is { } rect)
                rect.SizeDelta *= f;
    }

    public void PhoneDeal()
    {
        foreach (var tree in Trees)
            tree.Node.LocalScale = new Vector3(1.5f);
        if (LeftHouse != null) LeftHouse.Node.LocalPosition += new Vector3(60, 0, 0);
        if (RightHouse != null) RightHouse.Node.LocalPosition -= new Vector3(70, 0, 0);
        if (phoneScale != null) phoneScale.Node.LocalScale = new Vector3(1.3f);
    }

    public void StartAnim(Action action) => StartRoutine(StartMove(action));

    public IEnumerator StartMove(Action action)
    {
        mippoSouce = AudioManager.Instance.PlayAudioClip("FireFighting/BGM_xiaofangche", false, 0.05f);
        MippoFigure?.Play(0, "run", true);
        if (_mippoRect != null && MippoEndPos != null)
        {
            var truck = _mippoRect.Node;
            var end = MippoEndPos.Node.LocalPosition;
            var d0 = Vector3.Distance(truck.LocalPosition, end);
            var d = d0;
            // The truck moves along X to the left, so its start must lie right of the end. Within
            // 50 units it snaps to the end; a speed of 0 or less skips the drive and places it
            // there at once.
            while (d > 50 && MippoSpeed > 0)
            {
                truck.LocalPosition -= new Vector3(MippoSpeed * (float)Clock.Delta, 0, 0);
                d = Vector3.Distance(truck.LocalPosition, end);
                // The engine grows quieter on the way: 0.1 at the start, 0.075 halfway, close to
                // 0.05 on arrival.
                if (mippoSouce.IsAlive() && d0 > 0)
                    mippoSouce.Volume = MathX.Lerp(0.05f, 0.1f, d / d0);
                yield return null;
            }
            truck.LocalPosition = end;
        }
        if (mippoSouce.IsAlive())
        {
            // The fade works on a local copy and checks that the player is still alive at each
            // step, as it can be gone before the 2 s are over.
            var sound = mippoSouce;
            Tweens.Value(sound.Volume, 0f, 2, v => { if (sound.IsAlive()) sound.Volume = v; }, sound);
        }
        if (CanLead())
        {
            MippoFigure?.Play(0, "jieshao", true);
            var length = AudioManager.Instance.PlayAudioClip("FireFighting/BGM_xiaofangche_jieshao", 0.2f, false);
            // Waits out the introduction so that the first word isn't spoken over it.
            yield return Wait.Seconds(length);
        }
        MippoFigure?.Play(0, "Idle", true);
        action();
    }

    /// <summary>The introduction in the first six modules on the device.</summary>
    public bool CanLead()
    {
        // Each call that returns true also counts, so call it once per game. The first stores 0,
        // the next five raise that to 5, and from then on 5 > 4 gives false.
        if (!StoredPrefs.HasKey(LeadKey))
        {
            StoredPrefs.SetInt(LeadKey, 0);
            return true;
        }
        var shown = StoredPrefs.GetInt(LeadKey);
        if (shown > 4)
            return false;
        StoredPrefs.SetInt(LeadKey, shown + 1);
        return true;
    }

    /// <summary>
    /// Fills the buttons for a round and clears the grey a wrong tap left. The hand keeps its old
    /// value if no button carries the right word; if two do, the later one gives the hand.
    /// </summary>
    public void SetContent(Action<bool> click, string rightWord, ref UiSkeleton? hand, string[] words)
    {
        ClickAction = click;
        _rightWord = rightWord;
        for (var i = 0; i < words.Length && i < buttonS.Count && i < _word.Length; i++)
        {
            _word[i] = words[i];
            var button = buttonS[i];
            if (button.Label is { } label)
            {
                label.Text = words[i];
                label.Color = Rgba.White;
            }
            if (button.Node.Get<UiImage>() is { } picture)
                picture.Color = Rgba.White;
            if (words[i] == rightWord)
                hand = button.Node.GetInChildren<UiSkeleton>(true);
        }
    }

    public void ButtonShow(bool isShow)
    {
        if (ButtonPanel == null)
            return;
        if (isShow)
        {
            AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BT01", 0.2f, false);
            // Taps stay off while the panel rises; ButtonFinish turns them on when the move is
            // done, provided this scene still exists. That also revives the buttons disabled in
            // the round before.
            if (ButtonEnd != null)
                Tweens.MoveTo(ButtonPanel.Node, ButtonEnd.Node.Position, 0.5).SetEase(Ease.OutElastic).OnDone(() =>
                {
                    if (this.IsAlive()) ButtonFinish();
                });
        }
        else if (ButtonStart != null)
            Tweens.MoveTo(ButtonPanel.Node, ButtonStart.Node.Position, 0.3).SetEase(Ease.InBack);
    }

    public void ButtonFinish()
    {
        foreach (var button in buttonS)
            button.Interactable = true;
    }

    /// <summary>
    /// Reached by a tap or by the module's automatic choice, so both give the same result. A null
    /// button returns before ClickAction, and no answer is reported.
    /// </summary>
    public void ClickButon(string word, UiRect? button)
    {
        if (button == null)
            return;
        // Reorders the panel's children but not buttonS, so the button indexes still match _word.
        button.Node.ToFront();
        var right = word == _rightWord;
        if (right)
        {
            SetMippoAnim("zhenfankui", false, "Idle");
            _clickRightButon = button;
            // One right answer closes the round; a wrong one disables just the tapped button and
            // leaves the others open.
            foreach (var b in buttonS)
                b.Interactable = false;
            StartRoutine(ButtonMoveToMippoCar());
        }
        else
        {
            SetMippoAnim("fufankui", false, "Idle");
            if (button.Node.Get<UiButton>() is { } b)
            {
                b.Interactable = false;
                if (b.Node.Get<UiImage>() is { } picture) picture.Color = ButonImageColor;
                if (b.Label is { } label) label.Color = ButonTextColor;
            }
        }
        // Comes last because the callback can start the water at once, when no teacher reaction
        // plays. The water's mascot clip must then replace the feedback clip set above, not be
        // replaced by it.
        ClickAction?.Invoke(right);
    }

    public IEnumerator ButtonMoveToMippoCar()
    {
        var button = _clickRightButon;
        if (button == null || MippoWordRect?.Node.Parent is not { } car)
            yield break;
        // Read before the change of parent, while it is still relative to the panel. The start
        // point p is read after it, relative to the truck, and keepWorld stops the button from
        // jumping in between.
        oldPos = button.Node.LocalPosition;
        button.Node.SetParent(car, keepWorld: true);
        var p = button.Node.LocalPosition;
        // Shrinks the button to the word's place on the truck: 200 / 360 gives about 0.56. A
        // button without width keeps its scale.
        var s = button.Width > 0 ? MippoWordRect.Width / button.Width : 1;
        float t = 0;
        while (t < 0.2f)
        {
            t += (float)Clock.Delta;
            button.Node.LocalPosition = MathX.Lerp(p, MippoWordRect.Node.LocalPosition, t / 0.2f);
            button.Node.LocalScale = new Vector3(MathX.Lerp(1, s, t / 0.2f));
            yield return null;
        }
        EffectManager.Instance.PlayEffect("Puzzle_1", MippoWordRect.Node.Position, 2);
    }

    public void WaterShow() => StartRoutine(WaterRoutine());

    public void StopFire() => WaterShow();

    private IEnumerator WaterRoutine()
    {
        var f = floorIndex;
        StopRoutine(cor);
        SetMippoAnim("zhihui", false, "Idle2");
        if (_rotateItem != null && f < rotates.Length)
        {
            var from = _rotateItem.LocalRotation;
            // The turns are in degrees and the call wants radians, in the order Y, X, Z: a Z of 25
            // becomes about 0.436.
            var to = Quaternion.CreateFromYawPitchRoll(rotates[f].Y * MathF.PI / 180, rotates[f].X * MathF.PI / 180, rotates[f].Z * MathF.PI / 180);
            float t = 0;
            while (t < 0.5f)
            {
                t += (float)Clock.Delta;
                // The last frame can carry t past 0.5, so the clamp ends the turn exactly on
                // target.
                _rotateItem.LocalRotation = Quaternion.Slerp(from, to, Math.Clamp(t / 0.5f, 0f, 1f));
                yield return null;
            }
        }
        // The water is shown and hidden by its colour; its node stays active throughout.
        if (WaterAnim != null)
            WaterAnim.Color = Rgba.White;
        var start = WaterAnim?.Play(0, "start", false);
        var spray = AudioManager.Instance.PlayAudioClip("FireFighting/BGM_xiaofangche_penshui", false, 0.1f);
        if (start != null)
            yield return Wait.Until(() => start.IsComplete);
        WaterAnim?.Play(0, "Idle", true);
        // The water sprays for 2 s on a floor still burning; only then does the fire's closing
        // clip play.
        yield return Wait.Seconds(2);
        var floor = f < Floors.Length ? Floors[f] : null;
        var over = floor?.Play(0, "over", false);
        if (over != null)
            yield return Wait.Until(() => over.IsComplete);
        var happy = floor?.Play(0, "happy", true);
        // The floor's first child is the picture of the saved floor, which the template creates
        // switched off.
        if (floor != null && floor.Node.ChildCount > 0)
            floor.Node.Child(0).SetActive(true);
        var waterOver = WaterAnim?.Play(0, "over", false);
        if (spray.IsAlive())
            Tweens.Value(spray.Volume, 0f, 0.7, v => { if (spray.IsAlive()) spray.Volume = v; }, spray);
        if (waterOver != null)
            yield return Wait.Until(() => waterOver.IsComplete);
        if (WaterAnim != null)
            WaterAnim.Color = COLOR_CONST.Transparent;
        SetMippoAnim("over", false, "Idle");
        // This clip loops, so its track time is compared with its length to wait for one full
        // pass, counted from before the water stopped.
        if (happy != null)
            yield return Wait.Until(() => happy.TrackTime >= happy.Duration);
        floor?.Play(0, "Idle", true);
        // Must come before ButtonBack, which compares floorIndex with Floors.Length to tell
        // whether this was the last floor.
        floorIndex += 1;
        if (floorIndex >= Floors.Length)
        {
            SetMippoAnim("zhenfankui", true, "");
            foreach (var each in Floors)
                each.Play(0, "happy", true);
            float t = 0;
            if (RainBow?.Node.Get<UiImage>() is { } arch) arch.Enabled = true;
            while (t < 0.5f && RainBow != null)
            {
                t += (float)Clock.Delta;
                RainBow.SizeDelta = RainBow.SizeDelta with { X = MathX.Lerp(0, rainWidth, t / 0.5f) };
                yield return null;
            }
        }
        StartRoutine(ButtonBack());
    }

    public IEnumerator ButtonBack()
    {
        var last = floorIndex >= Floors.Length;
        // With floors left and no button on the truck there is nothing to return; after the last
        // floor it carries on to the fireworks regardless.
        if (!last && _clickRightButon == null)
            yield break;
        ButtonShow(false);
        // Longer than the panel's 0.3 s slide, so the button returns to its place after the panel
        // has gone down.
        yield return Wait.Seconds(0.5f);
        if (_clickRightButon != null && ButtonPanel != null)
        {
            _clickRightButon.Node.SetParent(ButtonPanel.Node, keepWorld: true);
            // Position and scale are relative to the panel, so they are set after the parent; this
            // also undoes the shrinking from the flight.
            _clickRightButon.Node.LocalPosition = oldPos;
            _clickRightButon.Node.LocalScale = Vector3.One;
        }
        if (last)
        {
            FireWork?.SetActive(true);
            // The upper bound is excluded, as the module's index draws rely on, so the clip number
            // is 1, 2 or 3.
            var length = AudioManager.Instance.PlayAudioClip("MonsterSound/LittleMonster_" + Rng.Range(1, 4), 0.2f, false);
            yield return Wait.Seconds(length + 0.5f);
        }
        // Cleared before NextWord, so the next round starts without a button marked as flown.
        _clickRightButon = null;
        NextWord?.Invoke();
    }

    public void SetMippoAnim(string clip, bool loop, string then)
    {
        // Without this stop, the earlier routine would still start its follow-up clip over the new
        // one.
        StopRoutine(cor);
        cor = StartRoutine(MippoAnim(clip, loop, then));
    }

    public IEnumerator MippoAnim(string clip, bool loop, string then)
    {
        var play = MippoFigure?.Play(0, clip, loop);
        // A looping clip has no end to wait for, so then is ignored; WaterRoutine passes an empty
        // one. Otherwise the clip plays once and then loops.
        if (loop)
        {
            yield return null;
            yield break;
        }
        if (play != null)
            yield return Wait.Until(() => play.IsComplete);
        MippoFigure?.Play(0, then, true);
    }
}
