/// <summary>
/// One word bubble: a button on a 2D body that is launched, slowed, grows to its mass and drifts back to the
/// centre; opened, it can be popped, and a right or wrong pop flies its image to its counter.
/// </summary>
public class Bubble : NodeComponent, ICollisionEntered2D
{
    public UiRect? root;
    public UiRect? topRoot;
    public UiSkeleton? graphic;
    public UiText? text, top, full;
    public UiButton? button;
    public Node? effect;
    public UiRect? starEffect, ErrorEffect;
    public UiRect? StarEndRect, ErrorEndRect;
    public Node? leader;
    public ParticleEmitter? effectActived, effectActivedSound;
    public Rgba BigColor = Rgba.White, SmallColor = Rgba.White;
    public Body2D? body;

    private string _word = "";
    public string word => _word;
    /// <summary>
    /// Launch velocity. Drift uses its length as the yardstick for too slow and too fast.
    /// </summary>
    public Vector2 _velocity;
    public Vector3 center;
    public float oldScale;
    /// <summary>
    /// Set by a right pop and not cleared by a later Break(false, false), so a star still flying
    /// when StartTurn clears the field counts as right.
    /// </summary>
    public bool _right;
    /// <summary>
    /// Units per second of the reward's flight in Fly; the bubble's own motion does not use it.
    /// </summary>
    public float speed = 400;
    public float Mass { get; private set; }
    public Action<bool>? AddAction;
    public Action<Bubble>? Ontouch;
    private bool _bound;

    /// <summary>The size a word's bubble grows to, equal to its mass.</summary>
    public static float MassOf(string word) => word.Length > 4 ? 1.55f : word.Length == 4 ? 1.45f : 1.2f;

    /// <summary>
    /// Starts what the bubble does by itself: Grow, Drift and one slowing after a second. The word
    /// is written here but stays hidden until Active shows topRoot.
    /// </summary>
    public void SetWord(string word, Vector3 velocity, Vector3 centerPoint, float rZ)
    {
        center = centerPoint;
        _word = word;
        if (full != null) full.Text = "";
        if (top != null) top.Text = "";
        if (text != null)
        {
            text.Text = word;
            // Taken once, with 0 meaning not yet taken, and before the branch below writes 3.5;
            // otherwise a reused bubble could take the single-letter scale as its normal one.
            if (oldScale == 0)
                oldScale = text.Node.LocalScale.X;
            if (word.Length == 1)
            {
                text.Node.LocalScale = new Vector3(3.5f);
                // The names do not match letter case: "a" takes BigColor, "A" takes SmallColor.
                text.Color = word[0] is >= 'a' and <= 'z' ? BigColor : SmallColor;
                if (topRoot != null)
                    topRoot.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rng.Range(-30f, 30f) * MathF.PI / 180);
                text.BestFit = true;
                text.Rect.SizeDelta = new Vector2(text.PreferredWidth, 300);
                text.Rect.SetSize(Axis.Vertical, 110);
            }
            else
            {
                if (topRoot != null)
                    topRoot.Node.LocalRotation = Quaternion.Identity;
                text.Node.LocalScale = new Vector3(oldScale == 0 ? 1 : oldScale);
                text.Color = SmallColor;
                text.BestFit = false;
                text.Rect.SizeDelta = new Vector2(text.PreferredWidth, 300);
            }
        }
        // Longer words shrink to fit: up to 4 letters give 0.6, 5 give 0.48, 8 give 0.3, and from
        // 24 on it stays at 0.1. An empty word counts as one letter.
        if (root != null)
            root.Node.LocalScale = new Vector3(Math.Clamp(3f / Math.Max(word.Length, 1) * 0.8f, 0.1f, 0.6f));
        if (body != null)
        {
            body.Velocity = new Vector2(velocity.X, velocity.Y);
            _velocity = body.Velocity;
        }
        Node.LocalScale = new Vector3(0.3f);
        Mass = MassOf(word);
        if (body != null)
            body.Mass = Mass;
        StartRoutine(Grow(Mass));
        // Bound once per bubble. The handler looks up Ontouch at each tap, so a callback set later
        // still takes effect and a tap before that does nothing.
        if (button != null && !_bound)
        {
            _bound = true;
            button.Clicked.Clear();
            button.Clicked.Bind(this, static b => b.Ontouch?.Invoke(b));
        }
        foreach (var n in new[] { effect, starEffect?.Node, topRoot?.Node, effectActived?.Node, effectActivedSound?.Node, leader })
            n?.SetActive(false);
        StartRoutine(Drift());
        this.DelayCallScaled(HalfSpeed, 1.0f);
    }

    /// <summary>
    /// Each frame covers 0.5 times the delta of the gap still left, so growth slows down: from 0.3
    /// towards 1.2 it is near 0.65 after one second. After ten seconds under 1% of the gap remains,
    /// and the last line closes it.
    /// </summary>
    private IEnumerator Grow(float size)
    {
        var elapsed = 0f;
        while (elapsed < 10)
        {
            elapsed += (float)Clock.Delta;
            var s = Node.LocalScale.X;
            Node.LocalScale = new Vector3(s + (size - s) * Math.Clamp((float)Clock.Delta * 0.5f, 0, 1));
            yield return null;
        }
        Node.LocalScale = new Vector3(size);
    }

    private IEnumerator Drift()
    {
        while (this.IsAlive() && body != null)
        {
            yield return Wait.Seconds(Rng.Range(1f, 2f));
            var launch = _velocity.Length();
            // HalfSpeed leaves a third of the launch speed, which is above this fifth, so steering
            // waits until the bubble has lost more. For a launch at 4 that means below 0.8.
            if (launch > 5 * body.Speed)
            {
                var to = center - Node.Position;
                // A bubble exactly on the centre gets a zero pull, since normalising a zero vector
                // gives NaN. The direction stays fixed for the whole pull.
                var v = to == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(to) * 3;
                var started = Clock.Time;
                // The pull tends to speed 3. A bubble launched at 2.9 leaves the loop on nearing
                // that speed, while one launched at 4 cannot get there by the pull alone and is
                // released by the five-second cap.
                while (body.Speed + 0.01f <= launch)
                {
                    body.Velocity = Vector2.Lerp(body.Velocity, new Vector2(v.X, v.Y), Math.Clamp((float)Clock.Delta * 1.2f, 0, 1));
                    yield return null;
                    if (Clock.Time - started > 5)
                        break;
                }
            }
            // One cut per round: with a launch speed of 3, a bubble knocked up to 5 drops to 4.17
            // now and to 3.47 on the next round.
            if (body.Speed > 1.2f * launch)
                body.Velocity /= 1.2f;
        }
    }

    /// <summary>
    /// Divides by three, not two. A divisor above five would put the bubble under Drift's steering
    /// threshold at once.
    /// </summary>
    public void HalfSpeed()
    {
        if (body != null)
            body.Velocity /= 3;
    }

    public void Active(bool sound)
    {
        if (topRoot == null)
            return;
        topRoot.Node.SetActive(true);
        var s = topRoot.Node.LocalScale;
        // LanuchBubble passes true for the first bubble of a batch and false for the others, so
        // effectActived plays once per batch.
        var fx = sound ? effectActived : effectActivedSound;
        if (fx != null)
        {
            fx.Node.SetActive(true);
            fx.Play(false);
        }
        // The full scale was read before this shrink, so the tween springs back to it and not to
        // 0.1.
        topRoot.Node.LocalScale = new Vector3(0.1f);
        Tweens.ScaleTo(topRoot.Node, s, 0.6).SetEase(Ease.OutElastic);
    }

    public void ShowLead()
    {
        if (leader == null || topRoot == null)
            return;
        leader.SetActive(true);
        if (leader.GetInChildren<GameLead>(true) is { } lead)
        {
            lead.InitPos(topRoot, topRoot, false, false);
            lead.StartLead(2, true);
        }
    }

    /// <summary>
    /// A right pop flies the star and a wrong one the miss mark. StartTurn passes false twice to
    /// clear the field, which flies nothing and counts nothing.
    /// </summary>
    public void Break(bool correct, bool error)
    {
        if (leader is { ActiveSelf: true } && leader.GetInChildren<GameLead>(true) is { } lead)
            lead.StopLead();
        if (effect != null && Node.Parent != null)
        {
            // Cloned beside the bubble, not under it, so the effect outlives the bubble's own
            // destruction.
            var pop = Node.Clone(effect, Node.Parent, Placement.KeepLocal);
            pop.Position = Node.Position;
            pop.SetActive(true);
            Destruction.Destroy(pop, 5);
        }
        if (correct)
        {
            _right = true;
            if (starEffect != null && StarEndRect != null)
                StartRoutine(Fly(starEffect, StarEndRect));
        }
        else if (error && ErrorEffect != null && ErrorEndRect != null)
        {
            StartRoutine(Fly(ErrorEffect, ErrorEndRect));
        }
        graphic?.Node.SetActive(false);
        root?.Node.SetActive(false);
        // Popped: a second tap during the reward flight would count the one bubble twice and report it twice.
        if (button?.Node.Get<UiGraphic>() is { } hit)
            hit.HitTarget = false;
    }

    /// <summary>
    /// Two legs: half a second up by half the bubble's height, then a straight line at constant
    /// speed. AddAction runs at the end, so the counter changes on arrival and not on the tap.
    /// </summary>
    private IEnumerator Fly(UiRect f, UiRect end)
    {
        f.Node.SetActive(true);
        if (Node.Parent != null)
            f.Node.SetParent(Node.Parent, keepWorld: true);
        // Over the bubbles still drifting (and those blown meanwhile) and the counters, all the way to its own.
        f.Node.ToFront();
        var h = (Node.Get<UiRect>()?.Height ?? 0) / 2;
        var p = f.Node.LocalPosition;
        var t = 0f;
        while (true)
        {
            t += (float)Clock.Delta;
            if (t > 0.5f)
                break;
            f.Node.LocalPosition = Vector3.Lerp(p, p + new Vector3(0, h, 0), t / 0.5f);
            f.Node.ToFront();
            yield return null;
        }
        var target = end.Node.LocalPosition;
        // Stops within two frame steps, about 13 units at speed 400 and 60 frames a second. Each
        // step is thus shorter than the distance left, and the flyer cannot jump past the target
        // and back.
        while (Vector3.Distance(f.Node.LocalPosition, target) > 2 * speed * (float)Clock.Delta)
        {
            var d = target - f.Node.LocalPosition;
            f.Node.LocalPosition += Vector3.Normalize(d) * speed * (float)Clock.Delta;
            f.Node.ToFront();
            yield return null;
        }
        if (_right)
            EffectManager.Instance.PlayEffect("Puzzle_1", end.Node, Vector3.Zero);
        f.Node.SetActive(false);
        AddAction?.Invoke(_right);
        Destruction.Destroy(f.Node);
        Destruction.Destroy(Node);
    }

    public void OnCollisionEntered2D(Contact2D contact)
    {
        // Contacts slower than 0.2 are ignored, so bubbles resting against each other do not keep
        // restarting the animation.
        if (body != null && body.Speed >= 0.2f)
            graphic?.Play(0, "peng", false);
    }
}
