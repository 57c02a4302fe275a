/*
 * Builds the train game's window in code, binds its nodes and animates it. BuildTemplate creates
 * the named tree, InitTemplate finds the nodes by those names, and InitModel measures the window
 * and wires the two buttons. A round then runs on calls from outside: TrainMoveDeal brings a train
 * in and resets the wagon count, SetCardTexture fills a row for the next wagon, and
 * TextureLayOutMoveDeal slides that row. A chosen card comes back through ItemClick, which starts
 * the flight and reports to the callback SetCardTexture was given. Cards are reused and move
 * between three lists: waiting, in the row, and in the wagons.
 */
using System.Globalization;
using SV.Proto.Lecture;

namespace Windows;

/// <summary>
/// The train game's window: trains of four wagons roll in under a sky that turns from morning to night; for each
/// wagon a row of picture cards slides in and the right card flies into the wagon.
/// </summary>
public class UITrainGameLobby : UUIAutoGenWindow
{
    /// <summary>
    /// BuildTemplate, the reset in TrainMove and the clamp in SetCardTexture share this count. The
    /// wagon spacing in BuildTemplate is centred for four, so another count also needs new
    /// positions there.
    /// </summary>
    public const int Wagons = 4;

    /// <summary>
    /// Seconds the sky takes to change on an arrival. It runs inside the train's slide; if it is
    /// the longer of the two, TrainMove jumps the sky to its end state when the slide is over.
    /// </summary>
    public float BgTurnTime = 1;
    /// <summary>
    /// Seconds of a slide, for the train and for the card row alike.
    /// </summary>
    public float TrainMoveTime = 2;
    /// <summary>
    /// One window width to either side of the local origin, set in InitModel. The train and the
    /// card row both slide between these and zero, which works because each has a holder standing
    /// at its resting place.
    /// </summary>
    public Vector3 TrainLeftPos, TrainRightPos;
    /// <summary>
    /// Number of the wagon being filled, counted from 1; 0 between a train's arrival and its first
    /// row.
    /// </summary>
    public int _currentTargetIndex;
    public UiImage? targetRect;
    public UiText? targetText;
    public List<UiRect> _sunPoints = new();
    /// <summary>
    /// Cleared by a click and set again when the smile animation has ended, so clicks during it do
    /// nothing.
    /// </summary>
    public bool _sunCanClick = true;
    public bool _smileCanClick = true;
    /// <summary>
    /// Scale of the wagon group, 1 or 0.75. FlyToWagon needs it because a flying card is not under
    /// that group and has to shrink by the same factor itself.
    /// </summary>
    public float _theScale = 1;
    /// <summary>
    /// A card sits in one list at a time: _useItem while in the row, _showItem once it goes to a
    /// wagon, _noUseItem when hidden and ready for reuse.
    /// </summary>
    public List<TrainWordLobby> _noUseItem = new(), _useItem = new(), _showItem = new();
    public Action? clickCallBack;
    /// <summary>
    /// Wrong cards per row; SetCardTexture asks for one option more, the right one.
    /// </summary>
    public int WrongNum = 1;
    public float Xoff = 150;
    /// <summary>
    /// Zero means not measured yet. The first row sets it together with Xoff, and later rows reuse
    /// both.
    /// </summary>
    public float itemWidth;
    public bool ClickRight;
    public bool _cloudMove;
    public float _cloudSpeed01 = 15, _cloudSpeed02 = 35, _cloudSpeed03 = 45;
    public float _cloudDis;
    public UiRect? Content, NightSky, Night_Effect, LeftPos, RightPos, Sun, SunPoints, MoveImage, CarImage, Texture_LayOut, Spine, SmileEffect;
    public UiImage? NoonBG, Cloud01, Cloud02, Cloud03, NightImage, TrainItem, DownLine02;
    public UiButton? SmileButton;
    private UiSkeleton? _sun, _train, _blackBall;
    private float _width = 1920;

    // A sky part: hidden until its arrival's part mover fades it in where it stands.
    private static void FadeIn(UiImage image)
    {
        image.HitTarget = false;
        image.Color = COLOR_CONST.Transparent;
        var part = image.Node.Add<MovePart_UI>();
        part.TheImage = [image];
        part.StartColor = COLOR_CONST.Transparent;
        part.EndColor = Rgba.White;
    }

    /// <summary>
    /// The names given here are the lookup keys of InitTemplate, TrainMove and SetCardTexture, so a
    /// renamed node must be renamed there too. Some nodes are found by their place among their
    /// siblings instead, so the order of creation counts as well.
    /// </summary>
    public static Node BuildTemplate()
    {
        var root = UITemplates.PanelRoot<UITrainGameLobby>().Node;
        // The skies cover the window at every screen; what stands in them is placed from its centre.
        var content = Ui.Fill(root, "Content");
        foreach (var name in new[] { "NoonBG", "NightImage" })
            FadeIn(LobbyUi.Covering(Ui.Image(content.Node, name, Vector2.Zero)));
        Ui.Fill(content.Node, "NightSky");
        LobbyUi.Covering(LobbyUi.Hidden(content.Node, "Night_Effect", Vector2.Zero));
        foreach (var (name, x) in new[] { ("Cloud01", -600f), ("Cloud02", 0f), ("Cloud03", 600f) })
            FadeIn(Look.Draw(Ui.Image(content.Node, name, new Vector2(300, 120), new Vector2(x, 420)), Look.Scenery.Cloud));
        // The clouds wrap half a cloud's width beyond the window's edges: each leaves and comes back in at an edge on every screen.
        LobbyUi.BeyondEdges(Ui.Rect(content.Node, "LeftPos", new Vector2(10, 10), new Vector2(0, 420)), Ui.Rect(content.Node, "RightPos", new Vector2(10, 10), new Vector2(0, 420)), 300);
        // The sun's highest station leaves its whole disc under the top edge of a 16:9 screen.
        var sun = LobbyGameKit.Skeleton(content.Node, "Sun", new Vector2(200, 200), new Vector2(-800, 280), ("smile", 1f), ("normal", 1f));
        PieceEdge.Add(Ui.Button(sun.Node, "SunButton", new Vector2(200, 200)).Node);
        // SunClick finds its effect as the sun's child at index 1, not by name; children added or
        // reordered here change what it switches.
        LobbyUi.Hidden(sun.Node, "SunEffect", new Vector2(200, 200));
        var points = Ui.Rect(content.Node, "SunPoints", new Vector2(10, 10));
        // Five stations serve four arrivals: arrival n carries the sun from station n to n + 1.
        // They stand at x -800, -400, 0, 400 and 800 with y 280, 380, 430, 380 and 280, an arc
        // with its top in the middle. Their child order is the order of travel.
        for (var i = 0; i < 5; i++)
            Ui.Rect(points.Node, "Station" + i, new Vector2(10, 10), new Vector2(-800 + i * 400, 280 + (i == 2 ? 150 : i is 1 or 3 ? 100 : 0)));
        // The train, the card row and the line slide to their local origin: each rests where its holder stands,
        // the train above the row and the line under the row's cards.
        var trainRest = Ui.Rect(content.Node, "TrainRest", new Vector2(1800, 300), new Vector2(0, 60));
        var train = Ui.Rect(trainRest.Node, "MoveImage", new Vector2(1800, 300));
        // Has to stay the first child of MoveImage: InitModel scales that child for the small
        // layout, and so leaves the engine and its button at full size.
        var wagons = Ui.Rect(train.Node, "Wagons", new Vector2(1600, 200));
        for (var i = 1; i <= Wagons; i++)
        {
            var name = "Target0" + i.ToString(CultureInfo.InvariantCulture);
            // Centres at -600, -200, 200 and 600, symmetrical about the train's middle.
            var wagon = Ui.Image(wagons.Node, name, new Vector2(300, 160), new Vector2(-600 + (i - 1) * 400, 0));
            (wagon.HitTarget, wagon.Sprite) = (false, GamePictures.Wagon);
            // Created first under the wagon because TrainMove hides, and FlyToWagon shows, the
            // wagon's first child.
            LobbyUi.Hidden(wagon.Node, "Filled", new Vector2(300, 160));
            // Under the wagon, clear of the card it takes.
            var text = LobbyUi.Label(wagon.Node, name + "Text", new Vector2(300, 60), 36, new Vector2(0, -130));
            // Stays hidden until FlyToWagon has landed the card, so the word does not give the
            // answer away.
            text.Node.SetActive(false);
        }
        LobbyGameKit.Skeleton(train.Node, "CarImage", new Vector2(300, 300), new Vector2(800, 0),
            ("go_in", 1f), ("idle", 1f), ("excited", 1f), ("sad", 1f), ("touch", 1f));
        LobbyUi.Hidden(train.Node, "SmileEffect", new Vector2(200, 200), new Vector2(800, 0));
        PieceEdge.Add(Ui.Button(train.Node, "SmileButton", new Vector2(200, 200), new Vector2(800, 0)).Node);
        var rowRest = Ui.Rect(content.Node, "CardRowRest", new Vector2(1920, 300), new Vector2(0, -280));
        var row = Ui.Rect(rowRest.Node, "Texture_LayOut", new Vector2(1920, 300));
        // The pattern SetCardTexture clones. It stays hidden itself and never enters the card
        // lists.
        var card = Ui.Image(row.Node, "TrainItem", new Vector2(300, 260));
        LobbyUi.Picture(card.Node, "Picture", new Vector2(280, 240));
        LobbyUi.Hidden(card.Node, "Star", new Vector2(200, 200));
        // A card's rim shows it on any sky and on its wagon, whatever its picture's colour.
        PieceEdge.Add(card.Node);
        card.Node.Add<TrainWordLobby>();
        card.Node.SetActive(false);
        var lineRest = LobbyUi.Across(Ui.Rect(content.Node, "DownLineRest", new Vector2(0, 20), new Vector2(0, -460)));
        LobbyUi.Across(Ui.Image(lineRest.Node, "DownLine02", new Vector2(0, 20))).HitTarget = false;
        var spine = Ui.Rect(content.Node, "Spine", new Vector2(100, 100), new Vector2(0, -400));
        LobbyGameKit.Skeleton(spine.Node, "blackBall", new Vector2(100, 100), default, ("animation", 1f));
        return root;
    }

    protected override void InitTemplate()
    {
        base.InitTemplate();
        // Pairs each node name with the setter of its field. The setters accept null, and the code
        // that uses these fields checks for it.
        foreach (var (name, set) in new (string, Action<UiRect?>)[]
                 {
                     ("Content", r => Content = r), ("NightSky", r => NightSky = r), ("Night_Effect", r => Night_Effect = r), ("LeftPos", r => LeftPos = r),
                     ("RightPos", r => RightPos = r), ("Sun", r => Sun = r), ("SunPoints", r => SunPoints = r), ("MoveImage", r => MoveImage = r),
                     ("CarImage", r => CarImage = r), ("Texture_LayOut", r => Texture_LayOut = r), ("Spine", r => Spine = r), ("SmileEffect", r => SmileEffect = r),
                 })
            set(Node.FindChild<UiRect>(name));
        NoonBG = Node.FindChild<UiImage>("NoonBG");
        Cloud01 = Node.FindChild<UiImage>("Cloud01");
        Cloud02 = Node.FindChild<UiImage>("Cloud02");
        Cloud03 = Node.FindChild<UiImage>("Cloud03");
        NightImage = Node.FindChild<UiImage>("NightImage");
        TrainItem = Node.FindChild<UiImage>("TrainItem");
        DownLine02 = Node.FindChild<UiImage>("DownLine02");
        SmileButton = Node.FindChild<UiButton>("SmileButton");
    }

    protected override void InitModel()
    {
        base.InitModel();
        // A width that is missing or not positive falls back to 1920, since the slides and the
        // card gap are worked out from it.
        _width = Node.Get<UiRect>()?.Rect.Width is > 0 and var w ? w : 1920;
        // Missing user data counts the same as a false DeviceId: both give the 0.75 layout.
        if (!(UserDataManager.TryGet()?.DeviceId ?? false))
        {
            _theScale = 0.75f;
            if (MoveImage?.Node.Children.FirstOrDefault() is { } first)
                first.LocalScale = new Vector3(0.75f);
            // Shrinks the pattern before any card is cloned from it, so clones and the measured
            // itemWidth follow: 300 becomes 225.
            if (TrainItem?.Node.Get<UiRect>() is { } template)
                template.SizeDelta *= 0.75f;
        }
        _sun = Sun?.Node.Get<UiSkeleton>();
        _train = CarImage?.Node.Get<UiSkeleton>();
        _blackBall = Spine?.Node.GetInChildren<UiSkeleton>(inactive: true);
        _sunPoints = SunPoints?.Node.Children.Select(c => c.Get<UiRect>()).OfType<UiRect>().ToList() ?? new();
        // Distance between the two wrap points, taken off a cloud's x when it passes the right
        // one.
        _cloudDis = (RightPos?.Node.LocalPosition.X ?? 0) - (LeftPos?.Node.LocalPosition.X ?? 0);
        TrainLeftPos = new Vector3(-_width, 0, 0);
        TrainRightPos = new Vector3(_width, 0, 0);
        Sun?.Node.GetInChildren<UiButton>(inactive: true)?.Clicked.Add(SunClick);
        SmileButton?.Clicked.Add(SmileClick);
        // Parks the train out of view until the first arrival, which starts from the right.
        if (MoveImage != null)
            MoveImage.Node.LocalPosition = TrainLeftPos;
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        // The clouds stand still until the first train move has finished.
        if (!_cloudMove)
            return;
        foreach (var (cloud, v) in new[] { (Cloud01, _cloudSpeed01), (Cloud02, _cloudSpeed02), (Cloud03, _cloudSpeed03) })
        {
            if (cloud == null)
                continue;
            cloud.Node.LocalPosition += new Vector3(v * (float)Clock.Delta, 0, 0);
            // Subtracting the whole distance, instead of placing the cloud at the left point,
            // keeps the overshoot: with points at -1000 and 1000, a cloud at 1003 goes on at -997.
            // Without a right point the limit is the largest float, so no cloud wraps.
            if (cloud.Node.LocalPosition.X >= (RightPos?.Node.LocalPosition.X ?? float.MaxValue))
                cloud.Node.LocalPosition -= new Vector3(_cloudDis, 0, 0);
        }
    }

    /// <summary>
    /// Hands back the routine, so a caller can wait for the slide to end.
    /// </summary>
    public Routine TrainMoveDeal(int currentGameTime, bool isIn) => StartRoutine(TrainMove(currentGameTime, isIn));

    private IEnumerator TrainMove(int currentGameTime, bool isIn)
    {
        AudioManager.Instance.PlayAudioClip("TrainEnter", 0.2f, false);
        LobbyGameKit.Loop(_train, "go_in");
        var parts = new List<Node>();
        // Only an arrival clears the wagons and changes the sky; a departure takes the filled
        // wagons away as they are.
        if (isIn)
        {
            _currentTargetIndex = 0;
            // Cards from the last train return to the pool. They still hang under their wagons
            // here; SetCardTexture moves them to the row when it reuses them.
            foreach (var card in _showItem)
            {
                card.Node.SetActive(false);
                card.Node.LocalScale = Vector3.One;
                _noUseItem.Add(card);
            }
            _showItem.Clear();
            for (var i = 1; i <= Wagons; i++)
            {
                var name = "Target0" + i.ToString(CultureInfo.InvariantCulture);
                Node.FindChild<UiText>(name + "Text")?.Node.SetActive(false);
                Node.FindChild<UiImage>(name)?.Node.Children.FirstOrDefault()?.SetActive(false);
            }
            // Picks what fades in on this arrival: clouds on 0, noon on 2, night on 3. Arrival 1
            // has no part of its own and only moves the sun.
            switch (currentGameTime)
            {
                case 0:
                    parts.AddRange(new[] { Cloud01?.Node, Cloud02?.Node, Cloud03?.Node }.OfType<Node>());
                    break;
                case 2:
                    if (NoonBG != null)
                        parts.Add(NoonBG.Node);
                    break;
                case 3:
                    parts.AddRange(new[] { NightImage?.Node, NightSky?.Node }.OfType<Node>());
                    Night_Effect?.Node.SetActive(true);
                    break;
            }
        }
        // Travel is right to left both ways: in from the right edge to rest, out from rest to the
        // left.
        var from = isIn ? TrainRightPos : Vector3.Zero;
        var to = isIn ? Vector3.Zero : TrainLeftPos;
        // Stations are read as world positions because the sun has another parent. An index past
        // the last station gives null, and the sun then stays where it is.
        var sunFrom = _sunPoints.ElementAtOrDefault(currentGameTime)?.Node.Position;
        var sunTo = _sunPoints.ElementAtOrDefault(currentGameTime + 1)?.Node.Position;
        void Sky(float p)
        {
            foreach (var part in parts)
                part.Get<MovePart_UI>()?.SetProgress(p);
            if (Sun != null && sunFrom is { } a && sunTo is { } b)
                Sun.Node.Position = Vector3.Lerp(a, b, p);
        }
        // The frame that passes the sky's second still draws it, at 1, so the next arrival starts where this one ended.
        var sky = isIn;
        for (var t = 0f; t < TrainMoveTime; t += (float)Clock.Delta)
        {
            if (sky)
            {
                // The cap keeps a late frame from overshooting: at 1.02 of 1 second the progress
                // is still 1.
                Sky(Math.Min(t / BgTurnTime, 1));
                sky = t < BgTurnTime;
            }
            if (MoveImage != null)
                MoveImage.Node.LocalPosition = Vector3.Lerp(from, to, t / TrainMoveTime);
            yield return null;
        }
        // Still set when the turn is longer than the slide, or when one long frame jumps past both
        // ends, say from 0.9 to 2.1 seconds.
        if (sky)
            Sky(1);
        // The loop's last frame falls short of the full time, so the exact end is set here.
        if (MoveImage != null)
            MoveImage.Node.LocalPosition = to;
        LobbyGameKit.Loop(_train, "idle");
        _cloudMove = true;
    }

    /// <summary>The gap between cards: what is left of the width shared among the gaps, 150 at most.</summary>
    public static float Gap(float width, float itemWidth, int n) => Math.Min((width - itemWidth * n) / (n + 1), 150);

    /// <summary>The cards' x in a centred row.</summary>
    public static float[] RowPositions(int n, float itemWidth, float gap) => LobbyGameKit.CenteredRow(n, itemWidth + gap);

    public void SetCardTexture(IReadOnlyList<Word> shuffleWords, Word w, Action callback)
    {
        // Moves on to the next wagon. The name below is clamped, so a call after the fourth fills
        // the fourth again.
        _currentTargetIndex++;
        var name = "Target0" + Math.Min(_currentTargetIndex, Wagons).ToString(CultureInfo.InvariantCulture);
        targetRect = Node.FindChild<UiImage>(name);
        targetText = Node.FindChild<UiText>(name + "Text");
        if (targetText != null)
            targetText.Text = w.Word_;
        // What is left in the row are cards that were not chosen as right, since ItemClick has
        // already moved the right one to _showItem.
        foreach (var card in _useItem)
        {
            card.Node.SetActive(false);
            _noUseItem.Add(card);
        }
        _useItem.Clear();
        ClickRight = false;
        clickCallBack = callback;
        var options = LobbyGameKit.Options(shuffleWords, w, WrongNum + 1);
        if (TrainItem == null || Texture_LayOut == null)
            return;
        foreach (var option in options)
        {
            TrainWordLobby card;
            if (_noUseItem.Count > 0)
            {
                card = _noUseItem[0];
                _noUseItem.RemoveAt(0);
            }
            else
            {
                card = Node.Clone(TrainItem.Node, Texture_LayOut.Node).Get<TrainWordLobby>()!;
            }
            card.Node.Name = "Card" + _useItem.Count.ToString(CultureInfo.InvariantCulture);
            // The right card is told by identity, not by spelling: another Word object with the
            // same text would count as wrong.
            card.SetContent(ReferenceEquals(option, w), option, ItemClick);
            // A reused card may still belong to a wagon and carry its place and size, so its
            // parent and whole local transform are reset.
            card.Node.SetParent(Texture_LayOut.Node, keepWorld: false);
            card.Node.LocalPosition = Vector3.Zero;
            card.Node.LocalScale = Vector3.One;
            card.Node.LocalRotation = Quaternion.Identity;
            _useItem.Add(card);
            card.Node.SetActive(true);
        }
        if (itemWidth == 0 && _useItem.Count > 0)
        {
            itemWidth = _useItem[0].Node.Get<UiRect>()!.SizeDelta.X;
            // Two cards of 300 in 1920 would leave gaps of (1920 - 600) / 3 = 440, cut to 150, so
            // their centres are 450 apart. Five such cards would get (1920 - 1500) / 6 = 70.
            Xoff = Gap(_width, itemWidth, _useItem.Count);
        }
        var xs = RowPositions(_useItem.Count, itemWidth, Xoff);
        for (var i = 0; i < _useItem.Count; i++)
            _useItem[i].Node.LocalPosition = new Vector3(xs[i], 0, 0);
    }

    /// <summary>
    /// Call SetCardTexture before sliding a row in: the row's cards are the ones that get the
    /// closing bounce. The callback runs once the slide, and the bounce if there is one, is over.
    /// </summary>
    public void TextureLayOutMoveDeal(bool isin, Action done) => StartRoutine(RowMove(isin, done));

    private IEnumerator RowMove(bool isin, Action done)
    {
        if (_blackBall != null)
        {
            // The ball's animation runs only while the row moves; a time scale of 0 at the end
            // freezes it.
            _blackBall.TimeScale = 1;
            LobbyGameKit.Loop(_blackBall, "animation");
        }
        for (var t = 0f; t < TrainMoveTime; t += (float)Clock.Delta)
        {
            var p = t / TrainMoveTime;
            if (Texture_LayOut != null)
                Texture_LayOut.Node.LocalPosition = isin ? Vector3.Lerp(TrainRightPos, Vector3.Zero, p) : Vector3.Lerp(Vector3.Zero, TrainLeftPos, p);
            // The line travels from rest to the left on both kinds of slide, so it seems to carry
            // the row the same way each time.
            if (DownLine02 != null)
                DownLine02.Node.LocalPosition = Vector3.Lerp(Vector3.Zero, TrainLeftPos, p);
            yield return null;
        }
        if (Texture_LayOut != null)
            Texture_LayOut.Node.LocalPosition = isin ? Vector3.Zero : TrainLeftPos;
        if (isin)
        {
            AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BT01", 0.2f, false);
            for (var t = 0f; t < 0.5f; t += (float)Clock.Delta)
            {
                // The elastic ease springs past its end and settles, so the cards grow from 1 to
                // about 1.2 and stay there. FlyToWagon starts from that scale.
                var s = 1 + 0.2f * Eases.Evaluate(Ease.OutElastic, t / 0.5f);
                foreach (var card in _useItem)
                    card.Node.LocalScale = new Vector3(s);
                yield return null;
            }
        }
        done();
        if (_blackBall != null)
            _blackBall.TimeScale = 0;
    }

    public void ItemCanClick(bool canClick)
    {
        foreach (var card in _useItem)
            card.CanDrag = canClick;
    }

    /// <summary>
    /// Given to each card by SetCardTexture as its callback.
    /// </summary>
    private void ItemClick(TrainWordLobby card)
    {
        if (card.IsRight)
        {
            StartRoutine(FlyToWagon(card));
            // Has to leave _useItem, or the next SetCardTexture would hide the card in its wagon
            // and hand it out again.
            _useItem.Remove(card);
            _showItem.Add(card);
            foreach (var other in _useItem)
                other.CanDrag = false;
            // Set before the callback at the end, which can read it to tell a right choice from a
            // wrong one.
            ClickRight = true;
            StartRoutine(TrainSpine("excited", "idle"));
        }
        else
        {
            StartRoutine(TrainSpine("sad", "idle"));
        }
        clickCallBack?.Invoke();
    }

    private IEnumerator TrainSpine(string first, string then)
    {
        yield return LobbyGameKit.PlayAndWait(_train, first);
        LobbyGameKit.Loop(_train, then);
        // The end of any reaction, be it excited, sad or touch, makes the smile button live again.
        _smileCanClick = true;
    }

    private IEnumerator FlyToWagon(TrainWordLobby card)
    {
        // Local copies, because SetCardTexture points both fields at the next wagon and may do so
        // during the flight.
        var wagon = targetRect;
        var text = targetText;
        if (wagon == null)
            yield break;
        var height = wagon.Node.Get<UiRect>()!.SizeDelta.Y;
        // At least 1, so a missing or flat picture cannot cause a division by zero.
        var pictureHeight = Math.Max(1, card.PosRect?.SizeDelta.Y ?? 1);
        // Fits the picture to the wagon's height as shown: a wagon of 160 and a picture of 240
        // give 0.67, or 0.5 with the group at 0.75.
        var toScale = height * _theScale / pictureHeight;
        var fromScale = card.Node.LocalScale.X;
        for (var t = 0f; t < 0.5f; t += (float)Clock.Delta)
        {
            var k = t / 0.5f;
            // Starts from the current position each frame, not from the first one, so the card
            // speeds up towards the wagon and follows it if it moves. The scale below runs evenly
            // from its starting value.
            card.Node.Position = Vector3.Lerp(card.Node.Position, wagon.Node.Position, k);
            card.Node.LocalScale = new Vector3(fromScale + (toScale - fromScale) * k);
            yield return null;
        }
        wagon.Node.Children.FirstOrDefault()?.SetActive(true);
        // Keeping the world transform preserves the size just reached under the scaled wagon; the
        // zero position then closes whatever distance the flight left.
        card.Node.SetParent(wagon.Node, keepWorld: true);
        card.Node.LocalPosition = Vector3.Zero;
        AudioManager.Instance.PlayAudioClip("PutDown", 0.2f, false);
        card.Effect();
        text?.Node.SetActive(true);
    }

    public void SmileClick()
    {
        if (!_smileCanClick)
            return;
        // Off and on again restarts the effect if it is still showing from an earlier click.
        SmileEffect?.Node.SetActive(false);
        SmileEffect?.Node.SetActive(true);
        _smileCanClick = false;
        AudioManager.Instance.PlayAudioClip("ClickMippoLaughter", 0.5f, false);
        StartRoutine(TrainSpine("touch", "idle"));
    }

    public void SunClick()
    {
        if (!_sunCanClick)
            return;
        _sunCanClick = false;
        var effect = Sun?.Node.Children.ElementAtOrDefault(1);
        effect?.SetActive(false);
        effect?.SetActive(true);
        StartRoutine(SunSmile());
    }

    private IEnumerator SunSmile()
    {
        yield return LobbyGameKit.PlayAndWait(_sun, "smile");
        LobbyGameKit.Loop(_sun, "normal");
        _sunCanClick = true;
    }

    public void GameEnd()
    {
        foreach (var card in _showItem.Concat(_useItem))
            card.GC();
    }
}
