namespace Windows;

/// <summary>
/// The beach game's window: the sea's three water layers and the floating points, the mascot with the page
/// picture, the sentence's slots and tiles, and the litter. A big wave washes the tiles onto the points.
/// </summary>
public class UISandyBeachGameLobby : UUIAutoGenWindow
{
    public const float WashPhase = 0.5707964f;

    public SandBeach_Rubbish? theRubbish;
    public List<SandBeachPoint_LV> pointList = new();
    public UiSkeleton? mippoView;
    public UiPicture? thePageTexture;
    public Action? Finish;
    public Action<bool>? clickRecord;
    public List<ColorWordLobby> colorWordPool = new(), colorWordUse = new();
    public List<FixationWordLobby> fixationWordPool = new(), fixationWordUse = new();
    public FillLayOut? layOut;
    public int AllNum;
    public float recordLoopTime;
    public float LoopMoveDis_Down = 150, LoopMoveDis_Up = 50;
    public float Dis_WhaterUp, Pro_WhaterUp, Dis_WhaterDown, Pro_WhaterDown;
    public Vector3 waterUp_OldPos, waterMiddle_OldPos, waterDown_OldPos;
    public OpacityGroup? upGroud, downGroup;
    public Vector2 upGroupLerp = new(0.392f, 0.784f), downGroupLerp = new(0.196f, 0.784f);
    public bool waitWater;
    public bool wordCanMove;
    public bool backState;
    public float loopScale = 2;
    public Vector3 mipoOldPos;
    public List<SandBeachPoint_LV> usePoints = new();
    public float oldLoop;
    public bool _firstSpeak = true;
    public UiImage? WhaterMiddle, WhaterDown, WhaterUp;
    public UiRect? RubbishPanel, Mipo_Rect, fixWordPanel, FixationWord, ColorWordPanel, ColorWord, Point_Panel;

    // How far above the window's middle the sand reaches: under the lowest water band, which bobs 150 down from 0.
    public const float SandTop = 60;

    /// <summary>How many tiles can float at once; a longer sentence leaves the rest on their slots.</summary>
    public const int FloatingPoints = 5;

    /// <summary>The gap between two words of the sentence, before the line's scale.</summary>
    public const float WordGap = 24;

    // The scene's looks without its art: a sky, sand and the sea's bands in blues, so none is white on white.
    public static readonly Rgba SkyColor = new(0.62f, 0.84f, 1f, 1), SandColor = new(0.96f, 0.86f, 0.6f, 1);
    public static readonly Rgba[] SeaColors = [new(0.45f, 0.75f, 0.95f, 1), new(0.3f, 0.62f, 0.92f, 1), new(0.2f, 0.5f, 0.88f, 1)];

    public static Node BuildTemplate()
    {
        var root = UITemplates.PanelRoot<UISandyBeachGameLobby>().Node;
        // The beach itself, from the first frame: the sky covers the window, and the sand, where the sentence and the
        // litter lie, runs from the bottom edge up under the sea at every screen.
        var sky = LobbyUi.Covering(Ui.Image(root, "Sky", Vector2.Zero));
        sky.HitTarget = false;
        sky.Color = SkyColor;
        var sand = Ui.Image(root, "Sand", Vector2.Zero);
        sand.HitTarget = false;
        sand.Color = SandColor;
        (sand.Sprite, sand.Kind) = (GamePictures.Grains, ImageKind.Tiled);
        sand.Rect.SetAnchors(Vector2.Zero, new Vector2(1, 0.5f));
        (sand.Rect.SizeDelta, sand.Rect.AnchoredPosition) = (new Vector2(0, SandTop), new Vector2(0, SandTop / 2));
        // The sea's three bands run the window's whole width at every screen; the middle one, which the others
        // fade over and off, draws the waves.
        var up = LobbyUi.Across(Ui.Image(root, "WhaterUp", new Vector2(0, 300), new Vector2(0, 350)));
        up.HitTarget = false;
        up.Color = SeaColors[0];
        up.Node.Add<OpacityGroup>();
        var middle = LobbyUi.Across(Ui.Image(root, "WhaterMiddle", new Vector2(0, 300), new Vector2(0, 250)));
        (middle.HitTarget, middle.Sprite, middle.Kind) = (false, GamePictures.Waves, ImageKind.Tiled);
        middle.Color = SeaColors[1];
        var down = LobbyUi.Across(Ui.Image(root, "WhaterDown", new Vector2(0, 300), new Vector2(0, 150)));
        down.HitTarget = false;
        down.Color = SeaColors[2];
        down.Node.Add<OpacityGroup>();
        // The floating points lie on the sea in two rows, clear of the teacher's corner view on the left and the pause
        // button on the right, a long word's width apart, as the two rows bob past each other, and none on the sea's
        // middle: a word riding on any of them is whole, takes its own tap and leaves the middle of the sea in sight.
        var points = Ui.Rect(root, "Point_Panel", new Vector2(1920, 1080));
        for (var i = 0; i < FloatingPoints; i++)
        {
            var point = Ui.Rect(points.Node, "Point" + i, new Vector2(10, 10), new Vector2(-324 + i * 216, 220 + (i % 2) * 90));
            point.Node.Add<SandBeachPoint_LV>().IsUpSea = i % 2 == 1;
        }
        // The litter lies low on the sand, from just above the bottom edge at every screen, clear of the sentence
        // and of the sand's middle.
        var rubbish = Ui.Rect(root, "RubbishPanel", new Vector2(1600, 260), new Vector2(0, 150));
        rubbish.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        var piece = Ui.Image(rubbish.Node, "Rubbish", new Vector2(80, 80));
        piece.HitTarget = false;
        piece.Node.Add<RubbishItem>();
        piece.Node.SetActive(false);
        rubbish.Node.Add<SandBeach_Rubbish>().RubbishSprite = LobbyUi.Pictures("rubbish", 3);
        var mippo = Ui.Rect(root, "Mipo_Rect", new Vector2(300, 300), new Vector2(-760, -100));
        LobbyGameKit.Skeleton(mippo.Node, "MippoView", new Vector2(300, 300), default, ("shuohua", 1f), ("jupaizi", 1f), ("Idle01", 1f));
        LobbyUi.Picture(mippo.Node, "PageTexture", new Vector2(200, 150), new Vector2(0, 200)).Color = Rgba.White.WithAlpha(0);
        var slots = Ui.Rect(root, "fixWordPanel", new Vector2(1400, 200), new Vector2(0, -150));
        // The sentence is centred, its words a gap apart: tiles laid on touching slots would give a tap at one's
        // centre to the next.
        var sentence = slots.Node.Add<FillLayOut>();
        (sentence.Alignment, sentence.ItemSpace) = (FillLayOut.ChildAlignment.MiddleCenter, new Vector2(WordGap, 0));
        // A slot is a frame the word stands in; a tile is a word card laid over it.
        var slot = Look.Apply(Ui.Image(slots.Node, "FixationWord", new Vector2(160, 80)), Look.Kind.Frame);
        // The words take their box's width, which follows the word: as wide as their tile or slot, no wider.
        LobbyUi.Covering(LobbyUi.Label(slot.Node, "Text", new Vector2(160, 80), 40));
        slot.Node.Add<FixationWordLobby>();
        slot.Node.SetActive(false);
        var tiles = Ui.Rect(root, "ColorWordPanel", new Vector2(1400, 200), new Vector2(0, -150));
        var tile = Look.Apply(Ui.Image(tiles.Node, "ColorWord", new Vector2(160, 80)), Look.Kind.Tile);
        LobbyUi.Hidden(tile.Node, "Effect", new Vector2(160, 80));
        LobbyUi.Covering(Ui.Text(tile.Node, "Text", "", new Vector2(160, 80), 40)).Align = TextAlign.MiddleCenter;
        tile.Node.Add<ColorWordLobby>();
        tile.Node.SetActive(false);
        return root;
    }

    protected override void InitTemplate()
    {
        base.InitTemplate();
        WhaterMiddle = Node.FindChild<UiImage>("WhaterMiddle");
        WhaterDown = Node.FindChild<UiImage>("WhaterDown");
        WhaterUp = Node.FindChild<UiImage>("WhaterUp");
        foreach (var (name, set) in new (string, Action<UiRect?>)[]
                 {
                     ("RubbishPanel", r => RubbishPanel = r), ("Mipo_Rect", r => Mipo_Rect = r), ("fixWordPanel", r => fixWordPanel = r),
                     ("FixationWord", r => FixationWord = r), ("ColorWordPanel", r => ColorWordPanel = r), ("ColorWord", r => ColorWord = r),
                     ("Point_Panel", r => Point_Panel = r),
                 })
            set(Node.FindChild<UiRect>(name));
    }

    protected override void InitModel()
    {
        base.InitModel();
        mippoView = Mipo_Rect?.Node.GetInChildren<UiSkeleton>(inactive: true);
        thePageTexture = Mipo_Rect?.Node.GetInChildren<UiPicture>(inactive: true);
        mipoOldPos = Mipo_Rect?.Node.LocalPosition ?? default;
        theRubbish = RubbishPanel?.Node.Get<SandBeach_Rubbish>();
        theRubbish?.Init();
        pointList = Point_Panel?.Node.GetAllInChildren<SandBeachPoint_LV>(true) ?? new();
        foreach (var point in pointList)
            point.RecordPos();
        waterUp_OldPos = WhaterUp?.Node.LocalPosition ?? default;
        waterMiddle_OldPos = WhaterMiddle?.Node.LocalPosition ?? default;
        waterDown_OldPos = WhaterDown?.Node.LocalPosition ?? default;
        upGroud = WhaterUp?.Node.Get<OpacityGroup>();
        downGroup = WhaterDown?.Node.Get<OpacityGroup>();
        layOut = fixWordPanel?.Node.Get<FillLayOut>();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        WaterLoopSinMove((float)Clock.Delta);
        foreach (var point in pointList)
            point.PointUpdate(Dis_WhaterUp, Pro_WhaterUp, Dis_WhaterDown, Pro_WhaterDown);
    }

    public void WaterLoopSinMove(float dt)
    {
        recordLoopTime += dt * 1.5f;
        var s = MathF.Sin(recordLoopTime);
        Dis_WhaterUp = s * LoopMoveDis_Up;
        Pro_WhaterUp = (1 - s) / 2;
        Dis_WhaterDown = -s * LoopMoveDis_Down;
        Pro_WhaterDown = (s + 1) / 2;
        if (WhaterUp != null)
            WhaterUp.Node.LocalPosition = waterUp_OldPos + new Vector3(0, Dis_WhaterUp, 0);
        if (WhaterMiddle != null)
            WhaterMiddle.Node.LocalPosition = waterMiddle_OldPos + new Vector3(0, Dis_WhaterUp / 2, 0);
        if (WhaterDown != null)
            WhaterDown.Node.LocalPosition = waterDown_OldPos + new Vector3(0, Dis_WhaterDown, 0);
        if (upGroud != null)
            upGroud.Alpha = upGroupLerp.X + (upGroupLerp.Y - upGroupLerp.X) * Pro_WhaterUp;
        if (downGroup != null)
            downGroup.Alpha = downGroupLerp.X + (downGroupLerp.Y - downGroupLerp.X) * Pro_WhaterDown;
        if (waitWater && GetTurnState_Zero())
        {
            recordLoopTime = 0;
            waitWater = false;
            wordCanMove = true;
            LoopMoveDis_Down *= loopScale;
            LoopMoveDis_Up *= loopScale;
        }
        if (wordCanMove && recordLoopTime >= WashPhase)
        {
            wordCanMove = false;
            backState = true;
            ColorWordMoveToPoint();
        }
        if (backState && GetTurnState_Zero())
        {
            backState = false;
            LoopMoveDis_Down /= loopScale;
            LoopMoveDis_Up /= loopScale;
        }
        oldLoop = recordLoopTime;
        if (Mipo_Rect != null)
            Mipo_Rect.Node.LocalPosition = mipoOldPos + new Vector3(0, Dis_WhaterDown / 3, 0);
    }

    /// <summary>True when the wave crosses its middle between the last frame and this one, or has just started.</summary>
    public bool GetTurnState_Zero()
    {
        var was = MathF.Sin(oldLoop);
        var now = MathF.Sin(recordLoopTime);
        if ((was >= 0 && now <= 0) || (was <= 0 && now >= 0))
            return true;
        return recordLoopTime / MathF.PI <= 0.05f;
    }

    public void SetContent(string? picture, IReadOnlyList<string> words, Action<string> press, Action finish, Action<bool> judge)
    {
        clickRecord = judge;
        foreach (var tile in colorWordUse)
        {
            tile.Node.SetActive(false);
            colorWordPool.Add(tile);
        }
        colorWordUse.Clear();
        foreach (var slot in fixationWordUse)
        {
            slot.Node.SetActive(false);
            fixationWordPool.Add(slot);
        }
        fixationWordUse.Clear();
        if (thePageTexture != null)
        {
            thePageTexture.Image?.Destroy();
            thePageTexture.Image = DownloadManager.Instance.GetDownloadedImage(picture);
        }
        Finish = finish;
        AllNum = words.Count;
        if (FixationWord == null || ColorWord == null || ColorWordPanel == null)
            return;
        layOut?.allItems.Clear();
        foreach (var word in words)
        {
            FixationWordLobby slot;
            if (fixationWordPool.Count > 0)
            {
                slot = fixationWordPool[0];
                fixationWordPool.RemoveAt(0);
            }
            else
            {
                slot = Node.Clone(FixationWord.Node, FixationWord.Node.Parent).Get<FixationWordLobby>()!;
                slot.Node.LocalRotation = Quaternion.Identity;
            }
            slot.Node.Name = "Slot" + fixationWordUse.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            slot.Node.SetActive(true);
            slot.CanEnter = false;
            slot.SetContent(word);
            layOut?.AddChildItem(slot.Node.Get<UiRect>()!);
            fixationWordUse.Add(slot);
        }
        layOut?.RelayOut();
        for (var i = 0; i < words.Count; i++)
        {
            ColorWordLobby tile;
            if (colorWordPool.Count > 0)
            {
                tile = colorWordPool[0];
                colorWordPool.RemoveAt(0);
            }
            else
            {
                tile = Node.Clone(ColorWord.Node, ColorWordPanel.Node).Get<ColorWordLobby>()!;
                tile.Node.LocalRotation = Quaternion.Identity;
                tile.Init(ColorWordUpResult);
            }
            tile.Node.Name = "Tile" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            tile.Node.SetActive(true);
            tile.SetContent(words[i], press, GetSameWordRect(words[i]));
            tile.CoverFixationWord(fixationWordUse[i]);
            colorWordUse.Add(tile);
        }
        theRubbish?.CreatRubbish(words.Count);
        waitWater = true;
    }

    public List<FixationWordLobby> GetSameWordRect(string word) => fixationWordUse.Where(s => s.TextContent == word).ToList();

    private void ColorWordMoveToPoint()
    {
        foreach (var point in usePoints)
            point.FollowAction = null;
        usePoints.Clear();
        var free = pointList.ToArray().Shuffle().ToList();
        var n = Math.Min(colorWordUse.Count, free.Count);
        for (var i = 0; i < colorWordUse.Count; i++)
        {
            var tile = colorWordUse[i];
            if (i >= n)
            {
                // No point left to float on: the tile stays on its slot and counts as placed.
                Extends.PrintWarnning("SandyBeach has more tiles than floating points");
                ColorWordUpResult(true, false);
                continue;
            }
            var point = free[Rng.Range(0, free.Count)];
            free.Remove(point);
            point.FollowAction = tile.UpDateItemPos;
            tile.LerpToPos(point);
            fixationWordUse[i].CanEnter = true;
            usePoints.Add(point);
        }
        StartRoutine(SpeakLead());
    }

    private IEnumerator SpeakLead()
    {
        if (!_firstSpeak)
            yield break;
        _firstSpeak = false;
        var length = AudioManager.Instance.PlayAudioClip("Playground/SandBeach_ClearIntro", 0.5f, false);
        LobbyGameKit.Loop(mippoView, "shuohua");
        yield return Wait.Seconds(length + 0.1);
        mippoView?.Play(0, "jupaizi", false);
        yield return Wait.Seconds(0.8);
        if (thePageTexture != null)
            thePageTexture.Color = Rgba.White;
        if (mippoView?.Current(0) is { } current)
        {
            var until = Clock.Time + current.Duration + 0.5;
            yield return Wait.Until(() => current.IsComplete || Clock.Time >= until);
        }
        LobbyGameKit.Loop(mippoView, "Idle01");
    }

    private void ColorWordUpResult(bool right) => ColorWordUpResult(right, true);

    private void ColorWordUpResult(bool right, bool judged)
    {
        if (judged)
            clickRecord?.Invoke(right);
        if (!right)
            return;
        AllNum--;
        theRubbish?.HidOneRubbish();
        if (AllNum <= 0)
            Finish?.Invoke();
    }

    public void GC()
    {
        if (thePageTexture != null)
        {
            thePageTexture.Image?.Destroy();
            thePageTexture.Image = null;
        }
    }
}
