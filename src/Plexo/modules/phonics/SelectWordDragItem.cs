/// <summary>
/// One word card of the spelling selection: a press says its word; dropped on the target or tapped, the right card
/// snaps onto the target, a wrong one goes back and costs a star once per press.
/// </summary>
public class SelectWordDragItem : PointerClickHandler, ITapHandler
{
    public int Index;
    public string SelfContent = "";
    public UiText? SelfText;
    public UiText? TargetText;
    public SelectSpellingModule? selectWordToPic;
    public UiRect? Rect;
    public UiShadow? ImageShadow;
    public int DefoultSize = 105;
    public int TurnSize = 140;
    public long _startTime;
    public bool starDown;
    // This press moved the card: its drop is judged on the release alone, the click that follows is no tap.
    public bool _hasDraged;

    private UiImage? Face => DragObg as UiImage;

    /// <summary>Lying on the target: a placed card lays its face aside.</summary>
    public bool Placed => Face is { Enabled: false };

    /// <summary>Exactly the target's text: the card carries the current word.</summary>
    public bool IsRight => SelfText != null && TargetText != null && SelfText.Text == TargetText.Text;

    public void SetText(string word, int index)
    {
        Index = index;
        PointDownAc = PutDownDeal;
        PointUpAc = PutUpDeal;
        DragObg = Node.Get<UiImage>();
        Rect = Node.Get<UiRect>();
        ImageShadow = Node.Get<UiShadow>();
        if (SelfText != null)
            SelfText.Color = Rgba.Black;
        if (Face != null)
            Face.Enabled = true;
        if (ImageShadow != null)
            ImageShadow.Enabled = true;
        SelfContent = word;
        if (SelfText != null)
            SelfText.Text = word;
    }

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        base.OnCloned(original, map);
        PointDownAc = null;
        PointUpAc = null;
    }

    public void PutDownDeal()
    {
        if (!CanMove)
            return;
        starDown = false;
        Tweens.KillAll(Node);
        _startTime = UserDataManager.TimeStamp;
        Node.LocalEuler = Vector3.Zero;
        selectWordToPic?.TeacherSpeakWord(Index);
        Node.LocalScale = new Vector3(1.2f);
    }

    public override void OnPointerDown(PointerEvent? eventData)
    {
        _hasDraged = false;
        base.OnPointerDown(eventData);
    }

    public override void OnBeginDrag(PointerEvent? eventData)
    {
        if (CanMove)
            _hasDraged = true;
        base.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEvent? eventData)
    {
        if (CanMove)
            _hasDraged = true;
        if (Clock.Scale == 0)
            return;
        base.OnDrag(eventData);
        if (CanMove)
            Node.LocalEuler = Vector3.Zero;
    }

    // The card is drawn over the other cards while it is dragged: its place goes in front of theirs.
    protected override void SetDraggedPosition(PointerEvent? eventData)
    {
        base.SetDraggedPosition(eventData);
        if (CanMove && eventData != null)
            Node.Parent?.ToFront();
    }

    public void PutUpDeal()
    {
        if (!CanMove)
            return;
        if (Clock.Scale == 0)
        {
            GoBack();
            return;
        }
        if (SelfText != null && TargetText != null && Vector3.Distance(SelfText.Node.Position, TargetText.Node.Position) < PhonicsDragItem.DropDistance)
        {
            SendMatch();
            if (IsRight)
            {
                Place();
                return;
            }
        }
        GoBack();
        if (!IsRight)
            CostStar();
    }

    public void OnPointerClick(PointerEvent? eventData)
    {
        if (_hasDraged || Face == null || !Face.Enabled)
            return;
        SendMatch();
        if (IsRight)
        {
            Place();
            return;
        }
        GoBack();
        CostStar();
    }

    void ITapHandler.OnTap(PointerEvent? e) => OnPointerClick(e);

    private void SendMatch() =>
        UserDataManager.TryGet()?.SendMatchResult(SelfText?.Text ?? "", TargetText?.Text ?? "", _startTime);

    private void GoBack()
    {
        if (selectWordToPic != null)
            selectWordToPic.ResectShake();
        BackState();
    }

    private void CostStar()
    {
        if (starDown)
            return;
        starDown = true;
        if (selectWordToPic != null && selectWordToPic.StartNum > 1)
            selectWordToPic.StartNum--;
    }

    private void Place()
    {
        AudioManager.TryGet()?.PlayAudioClip("PutDown", 0.2f, false);
        if (SelfText != null)
        {
            SelfText.FontSize = TurnSize;
            SelfText.Color = Rgba.White;
        }
        if (TargetText != null)
            Node.Position = TargetText.Node.Position;
        if (Face != null)
            Face.Enabled = false;
        if (ImageShadow != null)
            ImageShadow.Enabled = false;
        selectWordToPic?.SelcetRight(Index);
        selectWordToPic?.ItemNoMove();
    }

    public void BackState()
    {
        Node.LocalScale = Vector3.One;
        if (SelfText != null)
        {
            SelfText.Color = Rgba.Black;
            SelfText.FontSize = DefoultSize;
        }
        if (Face != null)
            Face.Enabled = true;
        if (ImageShadow != null)
            ImageShadow.Enabled = true;
        if (Rect != null)
        {
            Rect.OffsetMin = Vector2.Zero;
            Rect.OffsetMax = Vector2.Zero;
        }
    }
}
