/// <summary>
/// One letter to trace: road points visited in order, stars that pop on the way, and the stroke drawn under the
/// finger once the first road point is reached. Straying too far from the next road point, or lifting the finger
/// before the last, restarts the letter; the owner hears once, at the end, whether it went in one go.
/// Point data are in a 512 × 512 space from the writing picture's top-left corner; everything else is in the
/// picture's local frame.
/// </summary>
public class LetterDraw : NodeComponent
{
    public const float ImageWidth = 512;
    public const float ImageHeight = 512;
    /// <summary>The last road point is hit within this distance, whatever the radius.</summary>
    public const float LastPointDistance = 100;
    /// <summary>A new stroke point is taken once the finger is this far from the last one.</summary>
    public const float TrackStep = 20;
    /// <summary>
    /// Ten points give ImagePoint.Cap steps of 180 / 9 = 20 degrees. That division is on whole
    /// numbers, so a count whose value less one divides 180 closes the half-disc exactly.
    /// </summary>
    public const int CornerVertices = 10;

    public float ResetDistance = 250;
    /// <summary>
    /// Starting value; SetColliders replaces it with a tenth of the picture's width.
    /// </summary>
    public float Radius = 50;
    public Vector2[] ColliderPosition = [];
    public Vector2[] StarsPosition = [];
    public List<Node> _colliderList = new();
    public List<LetterStar> StarGoList = new();
    /// <summary>
    /// Index of the road point to reach next; it equals the number of points once the last is hit.
    /// From 1 on, the stroke is drawn.
    /// </summary>
    public int _currentRoadPoint;
    public int _currentStarPoint;
    /// <summary>
    /// True at first, so OnFrame does nothing until InitDraw opens the letter.
    /// </summary>
    public bool _isFinish = true;
    /// <summary>
    /// Goes false on a stray or an early lift. InitDraw leaves it alone so that the restart is
    /// remembered; Init and Reset set it back to true.
    /// </summary>
    public bool _writeOnce = true;
    /// <summary>
    /// Vector3.Zero means that no stroke point has been taken yet, so the next one is taken without
    /// the distance test.
    /// </summary>
    public Vector3 _lastTrackPos;
    /// <summary>
    /// The finger's distance from the next star on the previous frame, or MaxValue when it was 100
    /// or more.
    /// </summary>
    public float oldDis = float.MaxValue;
    public bool blink;
    public bool enterBlink;
    public float _width, _height;
    public WriteItModule? WriteItModule;
    public DrawImageGraphic? DrawGrphic;
    public UiCanvas? _canvas;

    private Node? _starsParent;
    private Routine? _blinkRoutine;

    public bool IsFinish => _isFinish;

    /// <summary>
    /// Prepares the letter without opening it; InitDraw does that. The layout is built once and
    /// kept, while the markers are made anew from the given points. MakeMarkers must come before
    /// SetColliders, which places what it made.
    /// </summary>
    public void Init(WriteItModule owner, Vector2[] roadPoints, Vector2[] starPoints)
    {
        WriteItModule = owner;
        ColliderPosition = roadPoints;
        StarsPosition = starPoints;
        _writeOnce = true;
        if (!_starsParent.IsAlive())
            BuildLayout(owner);
        // The picture's own canvas is the main canvas in a lesson; its camera turns the finger into picture points.
        _canvas = owner.WordImage?.Canvas ?? UIManager.TryGet()?.GetCanvas();
        _currentRoadPoint = 0;
        _currentStarPoint = 0;
        _lastTrackPos = Vector3.Zero;
        MakeMarkers(owner);
        SetColliders();
    }

    private void BuildLayout(WriteItModule owner)
    {
        _starsParent = Node.Create("StarsParent", Node);
        _starsParent.Add<UiRect>();
        Place(_starsParent);
        var track = Node.Create("DrawTrack", _starsParent);
        track.Add<UiRect>();
        Place(track);
        DrawGrphic = track.Add<DrawImageGraphic>();
        DrawGrphic.HitTarget = false;
        // Line width and colour are read from the owner here, when the layout is built; a later
        // Init with the layout still alive keeps them.
        DrawGrphic.InitDate(owner.WriteLineWigth, CornerVertices, owner.GetLetterColor());
    }

    private static void Place(Node node)
    {
        node.LocalPosition = Vector3.Zero;
        node.LocalScale = Vector3.One;
        node.LocalEuler = Vector3.Zero;
    }

    private void MakeMarkers(WriteItModule owner)
    {
        foreach (var star in StarGoList)
            if (star.IsAlive())
                Destruction.Destroy(star.Node);
        foreach (var marker in _colliderList)
            if (marker.IsAlive())
                Destruction.Destroy(marker);
        StarGoList.Clear();
        _colliderList.Clear();
        for (var i = 0; i < StarsPosition.Length; i++)
        {
            var star = owner.StarImage.IsAlive() ? Node.Clone(owner.StarImage, _starsParent) : Look.Draw(Ui.Image(_starsParent!, "Star", new Vector2(80, 80)), Look.Symbol.Star).Node;
            star.Name = "Star_0" + i;
            star.SetActive(true);
            // Hidden by zero scale until BlinkStar grows it or its pop gives it a size.
            star.LocalScale = Vector3.Zero;
            if (star.Get<UiImage>() is { } image)
                image.HitTarget = false;
            star.ToBack();
            StarGoList.Add(star.GetOrAdd<LetterStar>());
        }
        for (var i = 0; i < ColliderPosition.Length; i++)
        {
            // An invisible marker: only its place counts.
            var marker = Node.Create("Point_0" + i, _starsParent);
            marker.Add<UiRect>();
            marker.LocalScale = Vector3.One;
            _colliderList.Add(marker);
        }
    }

    private void SetColliders()
    {
        var rect = WriteItModule?.WordImage?.Rect;
        _width = rect?.Width ?? ImageWidth;
        _height = rect?.Height ?? ImageHeight;
        // A picture 800 wide gives a radius of 80. The loops below rely on MakeMarkers having made
        // one marker per data point, in the same order.
        Radius = 0.1f * _width;
        for (var i = 0; i < _colliderList.Count; i++)
            _colliderList[i].LocalPosition = GetPosInRect(ColliderPosition[i]);
        for (var i = 0; i < StarGoList.Count; i++)
            StarGoList[i].Node.LocalPosition = GetPosInRect(StarsPosition[i]);
    }

    /// <summary>A data point placed in the picture's frame, whose pivot is its centre.</summary>
    public Vector3 GetPosInRect(Vector2 point) =>
        new((point.X / ImageWidth - 0.5f) * _width, (0.5f - point.Y / ImageHeight) * _height, 0);

    /// <summary>
    /// Starts the letter from its first point, both for a fresh start and after a mistake. Clearing
    /// CanotDraw at the end lets OnFrame run again.
    /// </summary>
    public void InitDraw()
    {
        ClearDraw();
        foreach (var star in StarGoList)
        {
            // A star that has not popped yet has neither moved nor faded, so it is left as it is.
            if (!star.canBack)
                continue;
            star.BackState();
            star.Node.ToBack();
        }
        _isFinish = false;
        _currentRoadPoint = 0;
        _currentStarPoint = 0;
        _lastTrackPos = Vector3.Zero;
        oldDis = float.MaxValue;
        if (DrawGrphic.IsAlive())
            DrawGrphic.Node.SetActive(true);
        if (WriteItModule != null)
            WriteItModule.CanotDraw = false;
    }

    public void Reset()
    {
        _writeOnce = true;
        InitDraw();
    }

    public void ClearDraw() => DrawGrphic?.ClearImage();

    protected override void OnFrame()
    {
        var owner = WriteItModule;
        if (_isFinish || owner == null || owner.CanotDraw)
            return;
        // Starts the blinking once per letter; restarts keep the same routine running, and
        // FinishDraw clears the flag for the next time.
        if (!enterBlink)
        {
            enterBlink = true;
            blink = true;
            _blinkRoutine = StartRoutine(BlinkStar());
        }
        if (!PointerState.IsDown)
        {
            // FinishDraw clears this flag, so a finger still down from the finished letter draws
            // nothing until it has been lifted.
            owner.HasUpAndClick = true;
        }
        else if (owner.HasUpAndClick)
        {
            var finger = GetPos();
            // Stars are checked before road points because InRange depends on _currentRoadPoint,
            // which CheckRoadPoint may advance or reset. After a restart there the index is 0, so
            // the stray finger leaves no stroke point.
            ChackStarPoint(finger);
            CheckRoadPoint(finger);
            if (_currentRoadPoint >= 1 && (_lastTrackPos == Vector3.Zero || Vector3.Distance(finger, _lastTrackPos) > TrackStep))
                DrawTrackImage(finger);
        }
        // _isFinish is tested again because CheckRoadPoint may have finished the letter earlier in
        // this same frame.
        if (PointerState.WentUp && !_isFinish)
        {
            _writeOnce = false;
            InitDraw();
        }
    }

    /// <summary>The finger in the picture's frame.</summary>
    public Vector3 GetPos()
    {
        var rect = WriteItModule?.WordImage?.Rect;
        if (rect == null)
            return Vector3.Zero;
        Coords.ScreenToLocalInRect(rect, PointerState.Position, _canvas?.EventCamera, out var local);
        return new Vector3(local.X, local.Y, 0);
    }

    /// <summary>
    /// Serves stars and road points alike: while the last road point is the next one, stars also
    /// get the fixed 100 instead of Radius.
    /// </summary>
    private bool InRange(Vector3 marker, Vector3 finger)
    {
        if (_currentRoadPoint == ColliderPosition.Length - 1)
            return Vector3.Distance(marker, finger) < LastPointDistance;
        return Vector3.DistanceSquared(marker, finger) < Radius * Radius;
    }

    private void ChackStarPoint(Vector3 finger)
    {
        if (_currentStarPoint >= StarGoList.Count)
            return;
        var star = StarGoList[_currentStarPoint];
        var d = Vector3.Distance(star.Node.LocalPosition, finger);
        // The first star also pops when the finger has been within 100 of it and starts to move
        // away: with a radius of 51.2, distances of 80 and then 85 pop it.
        if (InRange(star.Node.LocalPosition, finger) || (_currentStarPoint == 0 && d > oldDis))
        {
            star.StarBomb();
            _currentStarPoint++;
        }
        oldDis = d < LastPointDistance ? d : float.MaxValue;
    }

    /// <summary>
    /// Takes at most one road point per frame. The straying test covers the first point too, so a
    /// touch more than ResetDistance from it restarts the letter.
    /// </summary>
    private void CheckRoadPoint(Vector3 finger)
    {
        if (_currentRoadPoint >= _colliderList.Count)
            return;
        var next = _colliderList[_currentRoadPoint].LocalPosition;
        if (InRange(next, finger))
        {
            _currentRoadPoint++;
            if (_currentRoadPoint >= _colliderList.Count)
                FinishDraw();
        }
        else if (Vector3.Distance(next, finger) > ResetDistance)
        {
            _writeOnce = false;
            InitDraw();
        }
    }

    private void DrawTrackImage(Vector3 finger)
    {
        _lastTrackPos = finger;
        DrawGrphic?.add(finger);
    }

    /// <summary>
    /// Closes the letter's state and stops the blinking before the owner hears of it, so NextDraw
    /// finds this letter finished.
    /// </summary>
    private void FinishDraw()
    {
        var owner = WriteItModule!;
        owner.HasUpAndClick = false;
        owner.CanotDraw = true;
        _isFinish = true;
        blink = false;
        enterBlink = false;
        if (_blinkRoutine != null)
            StopRoutine(_blinkRoutine);
        _blinkRoutine = null;
        owner.NextDraw(_writeOnce);
        AudioManager.TryGet()?.PlayAudioClip("PutDown", 0.2f, false);
        foreach (var star in StarGoList)
            star.Node.LocalScale = Vector3.Zero;
    }

    // The star to reach next breathes; it grows in first, then pulses, and moves on with the progress.
    private IEnumerator BlinkStar()
    {
        if (StarGoList.Count == 0)
            yield break;
        var pulsed = 0;
        var star = StarGoList[0].Node;
        var t = 0.0;
        // Over 0.3 s the sine runs from 0 to 1, which grows the first star from 1.0 to 1.5.
        while (t < 0.3 && blink)
        {
            star.LocalScale = new Vector3(Lerp(1.0f, 1.5f, MathF.Abs(MathF.Sin((float)(t / 0.6 * Math.PI)))));
            yield return Wait.EndOfFrame;
            t += Clock.Delta;
        }
        // At 0.5 the sine below is 1, so the pulse goes on from 1.5 without a jump.
        t = 0.5;
        while (blink)
        {
            // Progress moved on, or a restart took it back to 0: the star pulsed until now returns
            // to normal size and the new one starts at 1.4.
            if (_currentStarPoint != pulsed)
            {
                if (pulsed < StarGoList.Count)
                    StarGoList[pulsed].Node.LocalScale = Vector3.One;
                pulsed = _currentStarPoint;
                t = 0;
                if (pulsed < StarGoList.Count)
                    StarGoList[pulsed].Node.ToFront();
            }
            if (pulsed < StarGoList.Count)
                StarGoList[pulsed].Node.LocalScale = new Vector3(Lerp(1.4f, 1.5f, MathF.Abs(MathF.Sin((float)(t * Math.PI)))));
            yield return Wait.EndOfFrame;
            t += Clock.Delta;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
