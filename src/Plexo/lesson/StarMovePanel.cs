/*
 * Shows the stars a child has earned, in three ways that share one star skeleton and its number.
 * GetStar plays the animation for a count with its chimes and closes the panel on a timer;
 * ShowOrHideStar flies the counter in, holds it and closes; ShowTotalStar plays the total and
 * leaves the star looping with the panel open. OnOpen has to run first, since it finds the
 * number's text and fits the star to the panel. The number is read from the running lesson's
 * CurrentStar at the moment it is shown.
 */
using System.Globalization;

/// <summary>
/// The star award: an animation per star count with a chime per star, and a star counter that shows the
/// lesson's total. Each award restarts the closing timer, so the panel closes 1.75 s after the last award.
/// </summary>
public class StarMovePanel : UIPanel
{
    public const float CloseSeconds = 1.75f;
    public const int MaxStars = 3;

    public StateAnimator? ani;
    public UiSkeleton? StarSpine;
    public UiText? _starText;
    public UiRect? _selfRect;
    private Routine? corShow;
    private Routine? showStar;

    public static Node BuildTemplate()
    {
        var panel = UITemplates.PanelRoot<StarMovePanel>();
        var root = panel.Node;
        var definition = new AnimatorDefinition { Name = "StarMove" };
        // The bound is inclusive: four states, show0 to show3. GetStar builds its state name from
        // the count, so a count outside 0 to 3 has no state here.
        for (var i = 0; i <= MaxStars; i++)
            definition.AddState("startmovepanel_show" + i, CloseSeconds);
        panel.ani = root.Add<StateAnimator>();
        panel.ani.Definition = definition;
        var spine = Ui.Rect(root, "StarSpine", new Vector2(120, 120));
        panel.StarSpine = spine.Node.Add<UiSkeleton>();
        panel.StarSpine.HitTarget = false;
        panel.StarSpine.Data = ShippedAssets.Skeleton("star_award", ShippedAssets.StarAwardClips);
        var number = Ui.Text(spine.Node, "StarNumber", "0", new Vector2(120, 60), 36);
        number.Align = TextAlign.MiddleCenter;
        number.HitTarget = false;
        return root;
    }

    public override void OnOpen()
    {
        if (StarSpine.IsAlive())
        {
            StarSpine.Node.SetActive(false);
            // The node was switched off just above, so the search has to include inactive nodes.
            _starText = StarSpine.Node.GetInChildren<UiText>(inactive: true);
        }
        base.OnOpen();
        // The fit below runs once per panel. It adds to the current position, so running it on
        // each opening would push the star further right every time.
        if (_selfRect != null)
            return;
        _selfRect = Node.Get<UiRect>();
        if (!StarSpine.IsAlive() || _selfRect == null)
            return;
        var spineRect = StarSpine.Rect;
        if (spineRect.Height <= 0)
            return;
        // Scales the star to 8.5% of the panel's height. For a 1920 x 1080 panel and a 120 x 120
        // star, s is 0.765 and the shift below is 640 - (45.9 + 10) = 584.1.
        var s = 0.085f * _selfRect.Height / spineRect.Height;
        StarSpine.Node.LocalScale = new Vector3(s);
        var p = StarSpine.Node.LocalPosition;
        StarSpine.Node.LocalPosition = p + new Vector3(_selfRect.Width / 3f - (s * spineRect.Width * 0.5f + 10f), 0, 0);
    }

    public void GetStar(int count)
    {
        ani?.Play(string.Format(CultureInfo.InvariantCulture, "startmovepanel_show{0}", count), -1, 0);
        // The earlier timer must go, or it would close the panel in the middle of this award.
        // Chimes already running are left to finish.
        if (corShow != null)
            StopRoutine(corShow);
        corShow = StartRoutine(CloseLater());
        StartRoutine(Chimes(count));
    }

    private IEnumerator CloseLater()
    {
        yield return Wait.Seconds(CloseSeconds);
        StarSpine?.Node.SetActive(false);
        SetCount();
        corShow = null;
        Close();
    }

    /// <summary>
    /// For three stars the chimes start about 0.35, 0.45 and 0.55 s after the award; for zero there
    /// are none.
    /// </summary>
    private static IEnumerator Chimes(int count)
    {
        var clip = AudioClip.FromResource("Sound/received_star");
        yield return Wait.Seconds(0.35);
        for (var i = 0; i < count; i++)
        {
            if (i > 0)
                yield return Wait.Seconds(0.1);
            AudioManager.Instance.PlaySoundEffect(clip, false, 0.2f);
        }
    }

    private void SetCount()
    {
        if (_starText != null)
            _starText.Text = (LessonManager.TryGet()?.CurrentStar ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    public void ShowOrHideStar(bool v)
    {
        if (v)
        {
            // A second call while the counter is running starts nothing, since showStar is cleared
            // only when it ends or is hidden.
            showStar ??= StartRoutine(Counter());
            return;
        }
        StarSpine?.Node.SetActive(false);
        if (showStar != null)
            StopRoutine(showStar);
        showStar = null;
        Close();
    }

    private IEnumerator Counter()
    {
        if (!StarSpine.IsAlive())
            yield break;
        var node = StarSpine.Node;
        // The current scale and place are taken as the goal of the flight, which starts 100 units
        // left and below at a tenth of the scale.
        var s = node.LocalScale.X;
        var p = node.LocalPosition;
        var from = p - new Vector3(100, 100, 0);
        node.LocalPosition = from;
        node.SetActive(true);
        SetCount();
        var track = StarSpine.Play(0, "icon_star02", false);
        var elapsed = 0f;
        while (elapsed <= 0.3f)
        {
            elapsed += (float)Clock.Delta;
            // The last frame usually overshoots 0.3 s; the cap makes the star land exactly on its
            // goal.
            var f = Math.Min(elapsed / 0.3f, 1f);
            node.LocalPosition = Vector3.Lerp(from, p, f);
            node.LocalScale = new Vector3(0.1f * s + (s - 0.1f * s) * f);
            yield return Wait.NextFrame;
        }
        // Real time: the stars of the module's end fly in their 4 s whatever the time scale.
        var start = Clock.UnscaledTime;
        if (track != null)
            yield return track;
        // The 0.3 is the flight before start was taken. A 1.5 s track leaves 2.2 s to wait; one of
        // 3.7 s or longer leaves nothing.
        var rest = 4 - (Clock.UnscaledTime - start) - 0.3;
        if (rest > 0)
            yield return Wait.Seconds(rest);
        else
            yield return Wait.EndOfFrame;
        showStar = null;
        Close();
    }

    public void ShowTotalStar() => StartRoutine(Total());

    private IEnumerator Total()
    {
        if (!StarSpine.IsAlive())
            yield break;
        StarSpine.Node.SetActive(true);
        var track = StarSpine.Play(0, "icon_star", false);
        // The number changes halfway through the clip; without a track it changes at once.
        if (track != null)
            yield return Wait.Seconds(track.Duration / 2);
        SetCount();
        if (track != null)
            yield return track;
        StarSpine.Play(0, "icon_star03", true);
    }
}
