/*
 * Stages a word quiz on a fire engine, one fire per answered turn. Build lays out the nodes,
 * InitTemplate binds them by name, and InitModel parks the engine and the answer panel out of
 * view. For a turn the caller runs SetButtonContent, ButtonMove(true), sets ButonCanClick, waits
 * for a right ButtonClick, then runs ItemAndWaterDeal and ButtonMove(false), waiting for the
 * callbacks in between. _rightIndex links the options, the tap and the ride onto the engine, while
 * _fireIndex carries progress from turn to turn.
 */
using SV.Proto.Lecture;

namespace Windows;

/// <summary>
/// The firefighter game's window: the engine with the mascot and the water cannon, six fires in three houses,
/// and three answer buttons that slide in for each turn. The right answer rides onto the engine and the cannon
/// puts the next fire out.
/// </summary>
public class UIFireFightingGameLobby : UUIAutoGenWindow
{
    /// <summary>
    /// Cannon angles in degrees, indexed by fire; neighbouring fires share one, so the cannon
    /// changes its aim on every second fire.
    /// </summary>
    public static readonly float[] Angles = [-22, -22, -35, -35, -46, -46];
    public const int Buttons = 3;

    public Vector3 mippoCarStartPos, mippoCarEndPos;
    public List<UiButton> buttonList = new();
    public List<UiRect> buttonRectList = new();
    /// <summary>
    /// The buttons' places in the panel, recorded once and used to put them back after a turn. It
    /// runs parallel to buttonList and buttonRectList, so the three must keep the same order and
    /// length.
    /// </summary>
    public List<Vector3> _butonPosList = new();
    public bool ClickIsRight;
    public int _rightIndex;
    public int _fireIndex;
    public bool _buttonIsIn;
    public Action? _buttonCallBack;
    public Action? clickCallBack;
    /// <summary>
    /// Opened by the caller once the panel is in, closed here by the right tap. SetButtonContent
    /// does not touch it.
    /// </summary>
    public bool ButonCanClick;
    public float speed = 60;
    public UiRect? Cloud01, Cloud02, LeftPoint, RightPoint, Monsters, FireFloor, FirePanel, MippoCar, WaterRotateItem, MippoCarSpine,
        AnswerRect, MonsterOutPos, ButtonPanel, ButtonEnd, ButtonStart, Firework;
    public UiSkeleton? mippoSpine, water;
    public List<UiSkeleton> houses = new(), fires = new();
    public List<Word> options = new();
    /// <summary>
    /// Indexes of the buttons tapped wrongly this turn; emptied when the panel has slid out.
    /// </summary>
    protected readonly HashSet<int> locked = new();

    /// <summary>
    /// Must name the slot that Build creates: "MippoWordRect" without cards, "MippoCardRect" with
    /// them. Otherwise AnswerRect is not bound and the answer does not ride onto the engine.
    /// </summary>
    protected virtual string AnswerSlotName => "MippoWordRect";

    /// <summary>The answer words' colour, dark on the light buttons.</summary>
    public static readonly Rgba WordColor = new(0.2f, 0.2f, 0.2f, 1);

    /// <summary>The houses' clips: the start, the cheer and the rest.</summary>
    public static readonly (string Name, float Seconds)[] HouseClips = [("over02", 1f), ("happy", 1f), ("Idle", 1f)];

    /// <summary>A fire's clip: going out.</summary>
    public static readonly (string Name, float Seconds)[] FireClips = [("over", 0.8f)];

    public static Node BuildTemplate() => Build(UITemplates.PanelRoot<UIFireFightingGameLobby>().Node, false);

    /// <summary>
    /// Shared by both looks of the game: cards adds picture frames and the progress image and
    /// renames the answer slot. The node names are what InitTemplate searches for, so change both
    /// together.
    /// </summary>
    protected static Node Build(Node root, bool cards)
    {
        Look.Draw(Ui.Image(root, "Cloud01", new Vector2(300, 120), new Vector2(-600, 420)), Look.Scenery.Cloud).HitTarget = false;
        Look.Draw(Ui.Image(root, "Cloud02", new Vector2(300, 120), new Vector2(300, 450)), Look.Scenery.Cloud).HitTarget = false;
        // The clouds wrap half a cloud's width beyond the window's edges: each leaves and comes back in at an edge on every screen.
        LobbyUi.BeyondEdges(Ui.Rect(root, "LeftPoint", new Vector2(10, 10), new Vector2(0, 420)), Ui.Rect(root, "RightPoint", new Vector2(10, 10), new Vector2(0, 420)), 300);
        Ui.Rect(root, "Monsters", new Vector2(600, 200), new Vector2(0, 100));
        Ui.Rect(root, "MonsterOutPos", new Vector2(10, 10), new Vector2(0, 800));
        var floor = Ui.Rect(root, "FireFloor", new Vector2(1400, 400), new Vector2(300, 150));
        for (var i = 0; i < 3; i++)
            LobbyGameKit.Skeleton(floor.Node, "House" + i, new Vector2(400, 400), new Vector2(-450 + i * 450, 0), HouseClips);
        var fires = Ui.Rect(root, "FirePanel", new Vector2(1400, 400), new Vector2(300, 150));
        for (var i = 0; i < 6; i++)
            LobbyGameKit.Skeleton(fires.Node, "Fire" + i, new Vector2(120, 160), new Vector2(-550 + i * 220, 0), FireClips);
        var car = Ui.Rect(root, "MippoCar", new Vector2(600, 300), new Vector2(-600, -250));
        var cannon = Ui.Rect(car.Node, "WaterRotateItem", new Vector2(100, 40), new Vector2(200, 100));
        LobbyGameKit.Skeleton(cannon.Node, "Water", new Vector2(400, 100), new Vector2(200, 0), ("start", 0.5f), ("Idle", 1f), ("over", 0.5f));
        LobbyGameKit.Skeleton(car.Node, "MippoCarSpine", new Vector2(250, 250), new Vector2(-100, 80),
            ("run", 0.5f), ("Idle", 1f), ("Idle2", 1f), ("jieshao", 2f), ("zhenfankui", 1f), ("fufankui", 1f));
        // The answer rides on the engine beside the mascot, shrunk to the slot's width: wide enough that its word
        // still reads on a tablet.
        Ui.Rect(car.Node, cards ? "MippoCardRect" : "MippoWordRect", new Vector2(230, 125), new Vector2(140, -20));
        if (cards)
            Ui.Image(root, "ProImage", new Vector2(300, 40), new Vector2(-600, -450)).HitTarget = false;
        var panel = Ui.Rect(root, "ButtonPanel", new Vector2(1200, 200), new Vector2(0, -420));
        for (var i = 0; i < Buttons; i++)
        {
            var button = Ui.Button(panel.Node, "Button" + i, new Vector2(300, 160), new Vector2(-400 + i * 400, 0));
            if (cards)
            {
                // The frame is a plain panel: laid behind the card, its rim shows round the picture.
                Ui.Image(button.Node, "KuangImage0" + (i + 1), new Vector2(300, 160)).HitTarget = false;
                LobbyUi.Picture(button.Node, "Card", new Vector2(280, 140));
                // Over the picture: a card of any colour shows as a button, in the panel and on the car.
                PieceEdge.Add(button.Node);
            }
            else
            {
                // The word is the button's own label (the text the options are written into), sized to be read and
                // dark on the light button.
                var label = button.Label!;
                label.FontSize = 44;
                label.Color = WordColor;
            }
        }
        Ui.Rect(root, "ButtonEnd", new Vector2(10, 10), new Vector2(0, -420));
        // "Out" is measured from the window's bottom edge (set at creation), so the parked panel is off screen at any height.
        Ui.Rect(root, "ButtonStart", new Vector2(10, 10)).SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        LobbyUi.Hidden(root, "Firework", new Vector2(1920, 1080));
        return root;
    }

    protected override void InitTemplate()
    {
        base.InitTemplate();
        foreach (var (name, set) in new (string, Action<UiRect?>)[]
                 {
                     ("Cloud01", r => Cloud01 = r), ("Cloud02", r => Cloud02 = r), ("LeftPoint", r => LeftPoint = r), ("RightPoint", r => RightPoint = r),
                     ("Monsters", r => Monsters = r), ("FireFloor", r => FireFloor = r), ("FirePanel", r => FirePanel = r), ("MippoCar", r => MippoCar = r),
                     ("WaterRotateItem", r => WaterRotateItem = r), ("MippoCarSpine", r => MippoCarSpine = r), (AnswerSlotName, r => AnswerRect = r),
                     ("MonsterOutPos", r => MonsterOutPos = r), ("ButtonPanel", r => ButtonPanel = r), ("ButtonEnd", r => ButtonEnd = r),
                     ("ButtonStart", r => ButtonStart = r), ("Firework", r => Firework = r),
                 })
            set(Node.FindChild<UiRect>(name));
    }

    protected override void InitModel()
    {
        // The order below matters: the button lists must exist before the panel is parked, because
        // the parking height uses the first button's size.
        base.InitModel();
        mippoSpine = MippoCarSpine?.Node.Get<UiSkeleton>();
        water = WaterRotateItem?.Node.GetInChildren<UiSkeleton>(inactive: true);
        houses = FireFloor?.Node.Children.Take(3).Select(c => c.Get<UiSkeleton>()).OfType<UiSkeleton>().ToList() ?? new();
        fires = FirePanel?.Node.GetAllInChildren<UiSkeleton>(true) ?? new();
        if (MippoCar != null)
        {
            // The template's place is where the engine ends up; it is saved before the engine is
            // moved away.
            mippoCarEndPos = MippoCar.Node.LocalPosition;
            var width = Node.Get<UiRect>()?.Rect.Width is > 0 and var w ? w : 1920;
            // Half the engine plus half the window puts it just past the right edge: 600 / 2 +
            // 1920 / 2 = 1260. A missing or zero width counts as 1920.
            mippoCarStartPos = new Vector3(MippoCar.SizeDelta.X / 2 + width / 2, mippoCarEndPos.Y, 0);
            MippoCar.Node.LocalPosition = mippoCarStartPos;
        }
        // The lists are fixed here and not read again from the panel, because ToFront reorders the
        // children and the answer leaves the panel during a turn. Indexes stay valid all the same.
        buttonList = ButtonPanel?.Node.Children.Select(c => c.Get<UiButton>()).OfType<UiButton>().ToList() ?? new();
        buttonRectList = buttonList.Select(b => b.Node.Get<UiRect>()!).ToList();
        _butonPosList = buttonList.Select(b => b.Node.LocalPosition).ToList();
        if (ButtonStart != null && ButtonPanel != null)
        {
            var height = Node.Get<UiRect>()?.Rect.Height is > 0 and var h ? h : 1080;
            // At a height of 1080 with buttons 160 high this gives -162 - 80 = -242, so the
            // buttons' upper edge lies 162 below the window's bottom edge.
            ButtonStart.AnchoredPosition = new Vector2(0, -0.15f * height - (buttonRectList.FirstOrDefault()?.SizeDelta.Y ?? 0) / 2);
            // Copied as a world position, since the two rects are anchored differently and their
            // offsets do not compare.
            ButtonPanel.Node.Position = ButtonStart.Node.Position;
        }
        for (var i = 0; i < buttonList.Count; i++)
        {
            // A copy per button, so that each handler keeps its own index after the loop has moved
            // on.
            var index = i;
            buttonList[i].Clicked.Add(() => ButtonClick(index));
        }
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (LeftPoint == null || RightPoint == null)
            return;
        foreach (var cloud in new[] { Cloud01, Cloud02 })
        {
            if (cloud == null)
                continue;
            cloud.Node.LocalPosition += new Vector3(speed * (float)Clock.Delta, 0, 0);
            // Subtracting the whole span keeps the overshoot: a cloud 3 past the right point
            // reappears 3 past the left one, without a jump in its pace.
            if (cloud.Node.LocalPosition.X > RightPoint.Node.LocalPosition.X)
                cloud.Node.LocalPosition -= new Vector3(RightPoint.Node.LocalPosition.X - LeftPoint.Node.LocalPosition.X, 0, 0);
        }
    }

    public Routine MippoCarMoveIn() => StartRoutine(CarIn());

    private IEnumerator CarIn()
    {
        var sound = AudioManager.Instance.PlayAudioClip("FireFighting/BGM_xiaofangche", false, 0.2f);
        LobbyGameKit.Loop(mippoSpine, "run");
        if (MippoCar != null)
            yield return LobbyGameKit.MoveLocal(MippoCar.Node, mippoCarStartPos, mippoCarEndPos, 2.0);
        LobbyGameKit.Loop(mippoSpine, "Idle");
        sound?.Stop();
    }

    public void SetMippoSpine(string first, string then) => LobbyGameKit.PlayThen(mippoSpine, first, then);

    public Routine MonsterMoveOut() => StartRoutine(MonstersOut());

    private IEnumerator MonstersOut()
    {
        // The other houses start without waiting and the first is waited on, so they play together
        // and one wait covers them. Only then do the monsters leave.
        for (var i = 1; i < houses.Count; i++)
            houses[i].Play(0, "over02", false);
        yield return LobbyGameKit.PlayAndWait(houses.FirstOrDefault(), "over02");
        if (Monsters != null && MonsterOutPos != null)
            yield return LobbyGameKit.MoveLocal(Monsters.Node, Monsters.Node.LocalPosition, MonsterOutPos.Node.LocalPosition, 2.0);
    }

    /// <summary>
    /// Fills the buttons with the right word and up to two others of the list; a button with no option hides.
    /// </summary>
    public void SetButtonContent(IReadOnlyList<Word> words, Word right, bool live, Action callback)
    {
        // Cleared so that the turn cannot read the previous turn's result.
        ClickIsRight = false;
        clickCallBack = callback;
        options = LobbyGameKit.Options(words, right, Buttons);
        // If the right word is not among the options this is -1: every tap then counts as wrong
        // and the ride onto the engine is skipped.
        _rightIndex = options.IndexOf(right);
        for (var i = 0; i < buttonList.Count; i++)
        {
            var shown = i < options.Count;
            buttonList[i].Node.SetActive(shown);
            if (shown)
                ShowOption(i, options[i], live);
        }
    }

    /// <summary>
    /// Writes into the first text below the button, hidden ones included. The live flag has no
    /// effect here; it is passed for overrides that show pictures.
    /// </summary>
    protected virtual void ShowOption(int i, Word word, bool live)
    {
        if (buttonList[i].Node.GetInChildren<UiText>(inactive: true) is { } text)
            text.Text = word.Word_;
    }

    public void ButtonMove(bool inward, Action done)
    {
        // Direction and callback sit in fields that ButtonMoveFinish reads at the end, so a second
        // call during a slide would replace both. Wait for the callback before calling again.
        _buttonIsIn = inward;
        _buttonCallBack = done;
        StartRoutine(Slide(inward));
    }

    private IEnumerator Slide(bool inward)
    {
        var goal = inward ? ButtonEnd : ButtonStart;
        if (ButtonPanel != null && goal != null)
        {
            var from = ButtonPanel.Node.Position;
            var to = goal.Node.Position;
            for (var t = 0f; t < 0.5f; t += (float)Clock.Delta)
            {
                var k = Eases.Evaluate(inward ? Ease.OutElastic : Ease.InBack, t / 0.5f);
                ButtonPanel.Node.Position = from + (to - from) * k;
                yield return null;
            }
            // The loop ends before k reaches its last value, so the exact goal is set here.
            ButtonPanel.Node.Position = to;
        }
        // Runs even when the panel or goal is missing, so a caller waiting for the callback is not
        // left hanging.
        ButtonMoveFinish();
    }

    protected virtual void ButtonMoveFinish()
    {
        // The reset waits for the outward slide: the buttons change out of sight, and the answer
        // stays on the engine until the panel has gone.
        if (!_buttonIsIn)
        {
            // Every button comes back to its place, scale and row for the next turn.
            locked.Clear();
            for (var i = 0; i < buttonList.Count; i++)
            {
                buttonList[i].Interactable = true;
                // Only the button that rode onto the engine has another parent. It must return to
                // the panel before its local position is set, since that position is relative to
                // the panel.
                if (buttonList[i].Node.Parent != ButtonPanel?.Node && ButtonPanel != null)
                    buttonList[i].Node.SetParent(ButtonPanel.Node, keepWorld: false);
                buttonList[i].Node.LocalPosition = _butonPosList[i];
                buttonList[i].Node.LocalScale = Vector3.One;
            }
        }
        _buttonCallBack?.Invoke();
    }

    public void ButtonClick(int index)
    {
        // A locked button is ignored while the others stay open, so the player can go on until the
        // right one is found.
        if (!ButonCanClick || locked.Contains(index))
            return;
        // Set before the callback, because the turn reads ClickIsRight once it learns of the tap.
        ClickIsRight = index == _rightIndex;
        clickCallBack?.Invoke();
        if (ClickIsRight)
        {
            // Drawn over its neighbours, so that it does not pass behind them on its way to the
            // engine.
            buttonList[index].Node.ToFront();
            LobbyGameKit.Loop(mippoSpine, "zhenfankui");
            ButonCanClick = false;
        }
        else
        {
            SetMippoSpine("fufankui", "Idle");
            locked.Add(index);
            buttonList[index].Interactable = false;
            TurnBlack(index);
        }
    }

    /// <summary>
    /// Called after a wrong button is locked, for overrides that mark it visibly; the plain look
    /// adds nothing.
    /// </summary>
    protected virtual void TurnBlack(int index)
    {
    }

    public void ItemAndWaterDeal(Action done) => StartRoutine(WhaterRotateDeal(done));

    /// <summary>The fire a house stands for: fires 5, 3 and 1 finish houses 0, 1 and 2.</summary>
    public static int HouseOf(int fire) => fire switch { 5 => 0, 3 => 1, 1 => 2, _ => -1 };

    /// <summary>
    /// Clamped, so a fire beyond the table keeps the last angle: fire 7 gives -46.
    /// </summary>
    public static float AngleOf(int fire) => Angles[Math.Clamp(fire, 0, Angles.Length - 1)];

    private IEnumerator WhaterRotateDeal(Action done)
    {
        if (_rightIndex >= 0 && _rightIndex < buttonList.Count && AnswerRect != null)
        {
            var button = buttonList[_rightIndex].Node;
            // Answered, it is no button any more until the panel takes it back: it rides on the engine.
            buttonList[_rightIndex].Interactable = false;
            var from = button.Position;
            var to = AnswerRect.Node.Position;
            // A slot 230 wide and a button 300 wide give about 0.77. The floor of 1 prevents a
            // division by zero.
            var scale = AnswerRect.SizeDelta.X / Math.Max(1, buttonRectList[_rightIndex].SizeDelta.X);
            for (var t = 0f; t < 0.5f; t += (float)Clock.Delta)
            {
                button.Position = Vector3.Lerp(from, to, t / 0.5f);
                button.LocalScale = new Vector3(1 + (scale - 1) * t / 0.5f);
                yield return null;
            }
            // Keeping the world placement avoids a jump when the parent changes. From here the
            // button belongs to the engine until ButtonMoveFinish takes it back.
            button.SetParent(AnswerRect.Node, keepWorld: true);
            button.Position = to;
            EffectManager.Instance.PlayEffect("Puzzle_1", to, 4.0f);
        }
        // Hook between the answer's landing and the cannon's turn; the sequence waits for it to
        // finish. AfterTurn follows the turn and is not waited on.
        yield return BeforeTurn();
        if (WaterRotateItem != null)
        {
            // Starts from the current aim, as the cannon is not turned back between fires. The
            // turn takes its 0.8 seconds even when the angle stays the same, as from fire 0 to
            // fire 1.
            var from = WaterRotateItem.Node.LocalRotation;
            var to = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, AngleOf(_fireIndex) * MathF.PI / 180);
            for (var t = 0f; t < 0.8f; t += (float)Clock.Delta)
            {
                WaterRotateItem.Node.LocalRotation = Quaternion.Lerp(from, to, t / 0.8f);
                yield return null;
            }
            WaterRotateItem.Node.LocalRotation = to;
        }
        AfterTurn();
        if (water != null)
            water.Color = Rgba.White;
        LobbyGameKit.Loop(mippoSpine, "Idle2");
        yield return LobbyGameKit.PlayAndWait(water, "start");
        LobbyGameKit.Loop(water, "Idle");
        var spray = AudioManager.Instance.PlayAudioClip("FireFighting/BGM_xiaofangche_penshui", false, 0.2f);
        yield return Wait.Seconds(2.0);
        spray?.Stop();
        // Wraps round, so with six fires a seventh turn would replay the first; with no fires the
        // clip is played on null.
        var fire = fires.Count > 0 ? fires[_fireIndex % fires.Count] : null;
        // Started without waiting, so the house cheers while its fire is still going out.
        HouseSpineDeal(_fireIndex);
        yield return LobbyGameKit.PlayAndWait(fire, "over");
        yield return null;
        yield return LobbyGameKit.PlayAndWait(water, "over");
        LobbyGameKit.Loop(mippoSpine, "Idle");
        // Advanced only after the last use of the index, and before done, so the caller resumes
        // with the next fire already chosen.
        _fireIndex++;
        done();
    }

    protected virtual IEnumerator BeforeTurn()
    {
        yield break;
    }

    protected virtual void AfterTurn()
    {
    }

    private void HouseSpineDeal(int fire)
    {
        var house = HouseOf(fire);
        // HouseOf gives -1 for fires that do not complete a house, such as 0 or 2, and no house
        // cheers then.
        if (house >= 0 && house < houses.Count)
            LobbyGameKit.PlayThen(houses[house], "happy", "Idle");
    }

    public void GameEnd() => Firework?.Node.SetActive(true);
}
