/*
 * Draws a word's model with its own camera into a render target shown as a picture, and swaps that
 * picture with the module's flat card. Build makes the nodes and Init wires them to the module;
 * then, for each word, AddCard loads the model hidden, ShowModel and HideModel swap the two views
 * behind a cloud effect, and GC removes the model before the next AddCard. Touches arrive through
 * the callbacks set on GuildArea, while OnFrame turns an untouched model and counts the idle time.
 * The longer steps are routines that share flags such as _hiding, _isTutor and _isAudioPlaying, so
 * a change to one routine has to be checked against the others.
 */
using SV.Proto.Lecture;

/// <summary>
/// A word's three-dimensional model in place of its flat picture: it turns by itself until touched, turns with the
/// finger, plays its "animation" state on a tap and says the word; a toggle button swaps model and picture. The
/// first model on a device runs a hand tutorial. Left alone for 30 s it hides and calls the module's action.
/// </summary>
public class WordModelPanel : NodeComponent
{
    public const string WORD_MODEL_TUTOR = "WORD_MODEL_TUTOR";
    public const int ModelLayer = 13;
    /// <summary>
    /// The bit of ModelLayer, 1 &lt;&lt; 13 = 8192, so the two constants have to change together.
    /// </summary>
    public const int LightMask = 8192;
    public const float TimeOut = 30f;
    public const float MaxAnimSeconds = 6f;
    public const float CloudScale = 2.5f;

    public ViewCamera? _camera;
    public UiPicture? _rawImage;
    public RenderTarget? _rt;
    public Node? _scale, _root;
    public float multi = 1;
    public Node? _model, _card;
    public Node? _3DModle;
    public Node? _lightGO;
    public UiButton? ChangeBtn;
    public Node? _2DCard;
    public TurnPageGuildArea? GuildArea;
    /// <summary>
    /// Called at the end of TimeOutRoutine, after the model has hidden itself; OnEndDrag does not
    /// call it.
    /// </summary>
    public Action? EndDragAction;
    public Word? _currentWord;
    public StateAnimator? _animator;
    public bool _isDraging, _isAudioPlaying, _isAnimPlaying;
    public float _waitingTime;
    public bool _firstClick;
    public Action? _firstClickAction;
    public LessonModule? Module;
    public Action? _hideAction;
    /// <summary>
    /// True from AddCard until the first touch; while it is true OnFrame turns the model by itself.
    /// </summary>
    public bool _firstDrag = true;
    /// <summary>
    /// Degrees per second: at −30 a full turn takes 12 s.
    /// </summary>
    public Vector3 _selfRotationSpeed = new(0, -30, 0);
    public float _customerTimeThred, _customerTime;
    public Action? _customerAction;
    public UiImage? _handImg;
    public bool _isTutor;
    public Node? _nextBtn;
    /// <summary>
    /// The next button's resting place, read once in Init; Nudge uses it as the inner bound of its
    /// movement.
    /// </summary>
    public Vector3 _btnPos;
    public Vector3 _btnOffset = new(70, 0, 0);
    public Routine? _handCor, _btnCor;

    /// <summary>
    /// Raised only by TimeOutRoutine, to keep OnFrame from counting towards another time-out while
    /// that one runs.
    /// </summary>
    private bool _hiding;

    /// <summary>The panel's objects under <paramref name="parent"/>, hidden: camera, picture, model roots, toggle, touch area, hand.</summary>
    public static WordModelPanel Build(Node parent)
    {
        var node = Ui.Rect(parent, "WordModelPanel", new Vector2(900, 900)).Node;
        var panel = node.Add<WordModelPanel>();
        panel._rawImage = Ui.Rect(node, "ModelImage", new Vector2(900, 900)).Node.Add<UiPicture>();
        // The touch area takes the model's touches; with the flat picture back, the picture under it takes its own.
        panel._rawImage.HitTarget = false;
        var area = Ui.Rect(node, "GuildArea", new Vector2(900, 900)).Node;
        // Fully transparent, so the area can take touches without covering the model's picture
        // beneath it.
        area.Add<UiImage>().Color = new Rgba(1, 1, 1, 0);
        panel.GuildArea = area.Add<TurnPageGuildArea>();
        // On the picture's upper right corner: inside the module's share on any screen, clear of the Next button and
        // the record button below and of the pause button at the lower left.
        panel.ChangeBtn = Ui.Button(node, "ChangeBtn", new Vector2(140, 140), new Vector2(380, 380));
        // The icon says what a tap swaps to: a flat card, or the model.
        panel._card = ToggleIcons.Card(panel.ChangeBtn.Node, "CardIcon", new Vector2(80, 100)).Node;
        panel._model = ToggleIcons.Model(panel.ChangeBtn.Node, "ModelIcon", new Vector2(100, 100)).Node;
        panel._handImg = Ui.Image(node, "Hand", new Vector2(120, 120));
        panel._handImg.Node.SetActive(false);
        var stage = Node.Create("ModelStage", node);
        stage.LocalPosition = new Vector3(0, 0, -5000);
        panel._scale = Node.Create("Scale", stage);
        panel._root = Node.Create("Root", panel._scale);
        var cam = Node.Create("ModelCamera", stage);
        cam.LocalPosition = new Vector3(0, 0, -10);
        panel._camera = cam.Add<ViewCamera>();
        panel._camera.Orthographic = false;
        // Only nodes on ModelLayer are drawn, which is why AddCard passes each clone through
        // SetLayer.
        panel._camera.CullingMask = 1 << ModelLayer;
        // Kept off until Init has given it a render target, as a camera without one would draw to
        // the screen.
        panel._camera.Enabled = false;
        node.SetActive(false);
        return panel;
    }

    /// <summary>The screen factor of the model and the mouth shapes: width × 0.75 / height, at most 1.5.</summary>
    public static float ScreenFactor() => Math.Min(Device.ScreenWidth * 0.75f / Math.Max(1, Device.ScreenHeight), 1.5f);

    public void Init(LessonModule module, Node? card, Node? nextBtn, Action? endDragAction, Action? firstClickAction)
    {
        Module = module;
        _nextBtn = nextBtn;
        if (nextBtn.IsAlive())
            _btnPos = nextBtn.LocalPosition;
        _2DCard = card;
        EndDragAction = endDragAction;
        _firstClickAction = firstClickAction;
        // The model is the first view shown, so the toggle starts by offering the card.
        ShowIcon(card: true);
        if (ChangeBtn != null)
        {
            ChangeBtn.Node.SetActive(false);
            // Cleared first, so that a repeated Init does not leave two handlers swapping the view
            // twice on one tap.
            ChangeBtn.Clicked.Clear();
            ChangeBtn.Clicked.Add(OnChangeBtnClick);
        }
        if (GuildArea != null)
        {
            GuildArea.OnDragAction = OnDrag;
            GuildArea.OnDragEndAction = OnEndDrag;
            GuildArea.OnClickAction = OnClick;
            GuildArea.OnPointerUpAction = OnPointerUp;
            GuildArea.OnPointerDownAction = OnPointerDown;
        }
        Node.SetActive(false);
        if (_scale.IsAlive())
        {
            // A 1024 × 768 screen gives 1024 × 0.75 / 768 = 1, and 1920 × 1080 gives about 1.33.
            var f = ScreenFactor();
            _scale.LocalScale = new Vector3(f, f, f);
        }
        _rt = new RenderTarget(512, 512, 16) { Name = "WordModel", AntiAliasing = AntiAliasingLevel() };
        if (_rawImage != null)
            _rawImage.Target = _rt;
        if (_camera != null)
        {
            _camera.Target = _rt;
            _camera.Enabled = true;
        }
    }

    // The device's quality setting; a target takes 1, 2, 4 or 8 samples (0, "off", is 1).
    private static int AntiAliasingLevel() => Device.AntiAliasing is 2 or 4 or 8 ? Device.AntiAliasing : 1;

    protected override void OnDestroyed()
    {
        // The camera lets go of the target before it is released, so it cannot draw into a
        // released one.
        if (_camera.IsAlive())
            _camera.Target = null;
        _rt?.Release();
        _rt = null;
    }

    private void ShowIcon(bool card)
    {
        if (_card.IsAlive())
            _card.SetActive(card);
        if (_model.IsAlive())
            _model.SetActive(!card);
    }

    private void SetClickable(bool on)
    {
        if (ChangeBtn != null)
            ChangeBtn.Interactable = on;
    }

    private void ShowArea(bool on)
    {
        if (GuildArea != null)
            GuildArea.Node.SetActive(on);
    }

    // ---- the model ------------------------------------------------------------------------------------------

    public IEnumerator AddCard(Word? word)
    {
        _firstDrag = true;
        if (word?.Card == null || word.Card.Path.Length == 0)
            yield break;
        // Arms _firstClickAction once for this word; RunFirstClick disarms it.
        _firstClick = true;
        _currentWord = word;
        var loader = LoadModel(word.Card.Path);
        if (loader == null)
            yield break;
        var request = loader.LoadAssetAsync<Node>();
        // Waits at most 10 s for the asset, then gives the word up and leaves it without a model.
        var until = Clock.Time + 10;
        while (request.keepWaiting && Clock.Time < until)
            yield return Wait.NextFrame;
        // Things may have changed during the wait: the root may be gone, or GC or another AddCard
        // may have replaced _currentWord. A late result is then dropped rather than shown for the
        // wrong word.
        if (request.keepWaiting || request.Asset is not { } template || !_root.IsAlive() || _currentWord != word)
        {
            Extends.PrintWarnning("WordModelPanel: no model for " + word.Name);
            yield break;
        }
        var model = Node.Clone(template, _root, Placement.KeepLocal);
        model.SetActive(true);
        model.LocalPosition = Vector3.Zero;
        model.LocalRotation = Quaternion.Identity;
        model.LocalScale = Vector3.One;
        SetLayer(model);
        _3DModle = model;
        if (model.GetInChildren<SceneLight>(inactive: true) is { } light)
        {
            light.CullingMask = LightMask;
            _lightGO = light.Node;
            // Moved out of the model with its world placement kept, so that turning the model does
            // not turn its light. GC therefore has to destroy it separately.
            _lightGO.SetParent(_root, true);
        }
        // The model stays hidden until ShowModelRoutine turns on both the root and the scale node.
        _root.SetActive(false);
        _scale?.SetActive(false);
        _animator = model.GetInChildren<StateAnimator>(inactive: true);
    }

    private static AssetBundleManager.AssetLoader? LoadModel(string path)
    {
        // These three exception types become a warning and null, which AddCard takes as "no
        // model"; others pass through to the caller.
        try
        {
            return LectureDataParser.GetABLoader(path);
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            Extends.PrintWarnning("WordModelPanel: " + path + ": " + e.Message);
            return null;
        }
    }

    private static void SetLayer(Node node)
    {
        // Set on every node down the tree, as the camera picks what it draws by each node's own
        // layer.
        node.Layer = ModelLayer;
        foreach (var child in node.Children)
            SetLayer(child);
    }

    public bool ModelExist() => _3DModle.IsAlive();

    public Node? WordModel => _3DModle;

    public bool NeedTutor() => !StoredPrefs.HasKey(WORD_MODEL_TUTOR);

    public void SetTutorFlag() => StoredPrefs.SetInt(WORD_MODEL_TUTOR, 1);

    public void ResetNextBtn()
    {
    }

    public void SetCustomerNoActionCallBack(float thred, Action? callback)
    {
        // The callback repeats: it runs each time the model has been shown and not dragged for
        // more than thred seconds. A null callback turns the count off.
        _customerTimeThred = thred;
        _customerAction = callback;
        _customerTime = 0;
    }

    public bool ModelShown => _root.IsAlive() && _root.ActiveSelf && ModelExist();

    public void ShowModel()
    {
        _waitingTime = 0;
        Node.SetActive(true);
        ShowArea(true);
        SetClickable(true);
        StartRoutine(ShowModelRoutine());
    }

    private IEnumerator ShowModelRoutine()
    {
        if (_3DModle.IsAlive())
            _3DModle.LocalRotation = Quaternion.Identity;
        if (_2DCard.IsAlive())
            _2DCard.SetActive(false);
        Cloud("VocabTeachingSession/ToModel");
        // The cloud gets 0.3 s to cover the picture before the model appears behind it.
        yield return Wait.Seconds(0.3f);
        _root?.SetActive(true);
        _scale?.SetActive(true);
        ChangeBtn?.Node.SetActive(true);
        if (NeedTutor())
            StartTutor();
        else
            RestartNudge();
    }

    private void Cloud(string sound)
    {
        if (_rawImage != null)
            EffectManager.Instance.PlayEffect("cloud_cfx", _rawImage.Node.Position, CloudScale);
        AudioManager.TryGet()?.PlaySoundEffect(sound, 0.5f, false);
    }

    public void HideModel(Action? hide)
    {
        // With the panel inactive there is nothing to swap, so the action runs at once and no
        // routine is started.
        if (!Node.ActiveInTree)
        {
            hide?.Invoke();
            return;
        }
        _hideAction = hide;
        StartRoutine(Hiding());
    }

    private IEnumerator Hiding()
    {
        SetClickable(false);
        ShowArea(false);
        // If the model is already hidden, the cloud and the wait are skipped and the action
        // follows without delay.
        if (_root.IsAlive() && _root.ActiveSelf)
        {
            _root.SetActive(false);
            _scale?.SetActive(false);
            Cloud("VocabTeachingSession/ToCard");
            yield return Wait.Seconds(0.3f);
        }
        if (_2DCard.IsAlive())
            _2DCard.SetActive(true);
        // Taken out of the field before it runs, so an action that calls HideModel again can store
        // its own without having it wiped here.
        var action = _hideAction;
        _hideAction = null;
        action?.Invoke();
    }

    public void OnChangeBtnClick()
    {
        _waitingTime = 0;
        // The flat card's own state decides the direction: card showing means go to the model,
        // otherwise go back to the card. The icon is then set to the opposite view.
        if (_2DCard.IsAlive() && _2DCard.ActiveSelf)
        {
            ShowIcon(card: true);
            ShowModel();
        }
        else
        {
            RunFirstClick();
            ShowIcon(card: false);
            StartRoutine(Hiding());
        }
        StartRoutine(Speak());
    }

    private void RunFirstClick()
    {
        if (!_firstClick)
            return;
        // Disarmed before the call, so the action runs at most once for each AddCard, whether the
        // toggle or the time-out comes first.
        _firstClick = false;
        _firstClickAction?.Invoke();
    }

    private IEnumerator Speak()
    {
        SetClickable(false);
        _isAudioPlaying = true;
        // PlayWordNormal's result is used as the seconds to wait, with the toggle locked
        // meanwhile; without a word or a live module it is 0. _isAudioPlaying keeps OnPointerDown
        // from starting the word over itself.
        var t = _currentWord != null && Module.IsAlive() ? Module.PlayWordNormal(_currentWord) : 0f;
        yield return Wait.Seconds(t);
        _isAudioPlaying = false;
        SetClickable(true);
    }

    // ---- touch ----------------------------------------------------------------------------------------------

    public void OnPointerDown()
    {
        _firstDrag = false;
        _waitingTime = 0;
        _customerTime = 0;
        if (!_isAudioPlaying)
            StartRoutine(Speak());
        // The first touch ends the tutorial.
        if (_isTutor)
            HideHand();
    }

    public void OnDrag(PointerEvent? e)
    {
        _isDraging = true;
        if (!_3DModle.IsAlive())
            return;
        // Stops the turn back to upright that OnPointerUp started, which would otherwise work
        // against the finger.
        Tweens.KillAll(_3DModle);
        // Sideways movement turns the model about Y and vertical movement about X: with multi at
        // 1, a Delta of (10, 0) lowers the Y angle by 10 degrees.
        if (ModelShown && e != null)
            _3DModle.LocalEuler -= new Vector3(e.Delta.Y, e.Delta.X, 0) * multi;
    }

    public void OnEndDrag(PointerEvent? e, float speed) => _isDraging = false;

    public void OnPointerUp()
    {
        _waitingTime = 0;
        // Once let go, the model turns back to its front over one second.
        if (_3DModle.IsAlive())
            Tweens.RotateTo(_3DModle, Vector3.Zero, 1, local: true);
    }

    public void OnClick()
    {
        if (_isDraging || _isAnimPlaying)
            return;
        StartRoutine(PlayAnimation());
    }

    private IEnumerator PlayAnimation()
    {
        _isAnimPlaying = true;
        if (!_animator.IsAlive())
        {
            _isAnimPlaying = false;
            yield break;
        }
        _animator.Play("animation", 0, 0);
        // The limit keeps a looping state, which would never leave "animation", from blocking taps
        // for good.
        var until = Clock.Time + MaxAnimSeconds;
        // The controller's state counts, not its clip: a one-shot state that reached its end still holds it, so a
        // second tap does not restart the clip before the controller has left the state or the 6 s are up.
        yield return Wait.While(() => _animator.IsAlive() && Clock.Time < until
            && _animator.Current(0) is { } now && now.IsName("animation"));
        _isAnimPlaying = false;
    }

    // ---- every frame ------------------------------------------------------------------------------------------

    protected override void OnFrame()
    {
        var dt = (float)Clock.Delta;
        if (ModelShown && !_hiding)
        {
            // Turned about the world's upright axis, so the spin stays level however the model is
            // tilted.
            if (_firstDrag)
                _3DModle!.Rotate(_selfRotationSpeed * dt, world: true);
            if (!_isTutor)
            {
                _waitingTime += dt;
                // TimeOutRoutine begins by raising _hiding and zeroing _waitingTime, so following
                // frames do not start it again.
                if (_waitingTime >= TimeOut)
                    StartRoutine(TimeOutRoutine());
            }
        }
        if (_customerAction != null && !_isTutor)
        {
            // This count runs beside the 30 s one. A drag or a hidden model sets it back to zero,
            // while a running tutorial only pauses it.
            if (ModelShown && !_isDraging)
            {
                _customerTime += dt;
                if (_customerTime > _customerTimeThred)
                {
                    _customerTime = 0;
                    _customerAction();
                }
            }
            else
            {
                _customerTime = 0;
            }
        }
    }

    private IEnumerator TimeOutRoutine()
    {
        _hiding = true;
        _waitingTime = 0;
        ShowArea(false);
        SetClickable(false);
        // Waits for the swap to finish, then one more second, before the module hears of the
        // time-out.
        yield return StartRoutine(Hiding());
        yield return Wait.Seconds(1f);
        _hiding = false;
        SetClickable(true);
        EndDragAction?.Invoke();
        RunFirstClick();
    }

    // ---- tutorial and nudge -------------------------------------------------------------------------------------

    public void StartTutor()
    {
        _isTutor = true;
        // Stored at the start, so a tutorial that is broken off still counts as shown on this
        // device.
        SetTutorFlag();
        SetClickable(false);
        _handImg?.Node.SetActive(true);
        // An earlier cycle is stopped first, or two would move the same hand.
        StopRoutine(_handCor);
        _handCor = StartRoutine(HandCycle());
    }

    public void HideHand()
    {
        _isTutor = false;
        StopRoutine(_handCor);
        _handCor = null;
        _handImg?.Node.SetActive(false);
        SetClickable(true);
        // ShowModelRoutine starts the tutorial instead of the nudge, so the nudge begins here once
        // the hand is gone.
        RestartNudge();
    }

    private IEnumerator HandCycle()
    {
        var t = 0f;
        while (_handImg != null)
        {
            t += (float)Clock.Delta;
            // Subtracting the length, rather than setting zero, carries the overshoot into the
            // next round and keeps the rhythm even.
            if (t >= 1.5f)
                t -= 1.5f;
            // One round lasts 1.5 s: fade in at the left, slide right, fade out, then 0.3 s
            // unseen. At t = 0.6 the hand is at −200 + 400 × 0.3 / 0.6 = 0, fully opaque. The arms
            // are tested in order, so each needs only its upper bound.
            var (x, a) = t switch
            {
                < 0.3f => (-200f, t / 0.3f),
                < 0.9f => (-200f + 400f * (t - 0.3f) / 0.6f, 1f),
                < 1.2f => (200f, (1.2f - t) / 0.3f),
                _ => (200f, 0f),
            };
            _handImg.Node.LocalPosition = new Vector3(x, 0, 0);
            _handImg.Color = _handImg.Color with { A = a };
            yield return Wait.NextFrame;
        }
    }

    private void RestartNudge()
    {
        // Stopped before starting again, so two nudges never add up on the same button.
        StopRoutine(_btnCor);
        _btnCor = _nextBtn.IsAlive() ? StartRoutine(Nudge()) : null;
    }

    private IEnumerator Nudge()
    {
        var t = 0f;
        while (_nextBtn.IsAlive())
        {
            var dt = (float)Clock.Delta;
            t += dt;
            if (t >= 0.9f)
                t -= 0.9f;
            var p = _nextBtn.LocalPosition;
            // _btnOffset.X is both the speed and the furthest reach. From rest the button moves
            // out at 70 a second for 0.3 s, about 21 units, then back at 35 a second for 0.6 s,
            // the same 21. The bound at 70 is thus not reached in a normal round, and the other
            // keeps the button from passing its resting place.
            var x = t < 0.3f
                ? Math.Min(p.X + _btnOffset.X * dt, _btnPos.X + _btnOffset.X)
                : Math.Max(p.X - _btnOffset.X * 0.5f * dt, _btnPos.X);
            _nextBtn.LocalPosition = p with { X = x };
            yield return Wait.NextFrame;
        }
    }

    /// <summary>The word's model and its light go; the next word loads its own.</summary>
    public void GC()
    {
        if (_3DModle.IsAlive())
            Destruction.Destroy(_3DModle);
        // AddCard moved the light out of the model, so destroying the model does not remove it.
        if (_lightGO.IsAlive())
            Destruction.Destroy(_lightGO);
        _3DModle = null;
        _lightGO = null;
        _animator = null;
        // Also makes an AddCard still waiting for its asset drop the result, as its word no longer
        // matches.
        _currentWord = null;
    }
}
