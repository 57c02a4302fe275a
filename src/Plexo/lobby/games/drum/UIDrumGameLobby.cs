/*
 * Runs the lanes of a rhythm game in which picture cards fall towards a hit line and a press
 * scores by distance from it. InitTemplate finds the nodes that BuildTemplate named, and InitModel
 * wires the drums to lanes. A caller sets the pace with WaitTime, then launches cards through
 * SetCardContent, which takes pooled cards before it clones new ones. DrumItemDic holds the cards
 * still in play by lane; a scoring press removes one in DrumClick, a card that ends unhit leaves
 * through FinishDeal, and both report through ClickCallBack.
 */
using SV.Proto.Lecture;

namespace Windows;

/// <summary>
/// The drum game's window: three lanes with their drums and word labels, the falling cards, the sticks, the
/// rating marks, the score, the countdown and the mascot. A drum press judges the lane's oldest card.
/// </summary>
public class UIDrumGameLobby : UUIAutoGenWindow
{
    public const int Lanes = 3;

    public UiSkeleton? mippoView;
    public List<DrumCardItem> CardItemsPool = new();
    /// <summary>
    /// Cards are appended at launch, so index 0 is the one a press judges. A lane has no entry
    /// until its first card.
    /// </summary>
    public Dictionary<int, List<DrumCardItem>> DrumItemDic = new();
    public Dictionary<DrumCardItem, Word> drumItemWord = new();
    public List<DrumItem> drums = new();
    public List<UiSkeleton> guBang = new();
    public UiSkeleton? markEffect;
    /// <summary>
    /// Fall time from start to end point, handed to a card at launch. WaitTime overwrites it, so
    /// call that first, or cards take 3 whatever the beat is.
    /// </summary>
    public float allTime = 3;
    /// <summary>
    /// One slot for the whole window: the callback of the latest SetCardContent call also answers
    /// for cards launched earlier.
    /// </summary>
    public Action<bool, Word?>? ClickCallBack;
    public Dictionary<string, Texture2D> theTextureAsset = new();
    public float xDis;
    public int score;
    public UiRect? Drums, WordPanel, StartUpPos, PrefectPos, EndDownPos, TheCard, SticksPanel;
    public UiText? Score, CountDownTime, ScoreResult;

    /// <summary>The drumsticks' clips: a hit and a miss.</summary>
    public static readonly (string Name, float Seconds)[] StickClips = [("dadao", 0.3f), ("meidadao", 0.3f)];

    public static Node BuildTemplate()
    {
        var root = UITemplates.PanelRoot<UIDrumGameLobby>().Node;
        var lanes = Ui.Rect(root, "Lanes", new Vector2(1400, 1080));
        var drums = Ui.Rect(lanes.Node, "Drums", new Vector2(1400, 200), new Vector2(0, -420));
        var words = Ui.Rect(lanes.Node, "WordPanel", new Vector2(1400, 80), new Vector2(0, 460));
        var sticks = Ui.Rect(lanes.Node, "SticksPanel", new Vector2(1400, 200), new Vector2(0, -300));
        for (var i = 0; i < Lanes; i++)
        {
            // Lanes 0, 1 and 2 stand at -400, 0 and 400. Drum, word and stick are added in the
            // same order, because later code pairs them by index alone.
            var x = (i - 1) * 400f;
            var drum = Ui.Image(drums.Node, "Drum" + i, new Vector2(300, 200), new Vector2(x, 0));
            drum.Node.Add<DrumItem>();
            // The drum's rim stands out from the stage whatever lies around it.
            PieceEdge.Add(drum.Node);
            LobbyUi.Label(words.Node, "Word" + i, new Vector2(300, 80), 40, new Vector2(x, 0));
            LobbyGameKit.Skeleton(sticks.Node, "Stick" + i, new Vector2(200, 200), new Vector2(x, 0), StickClips);
        }
        // The cards fall in a track clipped below the word labels: a card comes out from under its lane's word
        // rather than sliding across it.
        var track = Ui.Rect(lanes.Node, "Track", new Vector2(1400, 960), new Vector2(0, -60));
        track.Node.Add<RectClip>();
        // The three marks and the card share the track as parent, so their local Y values compare
        // directly. At 580 a card 200 high has its lower edge at 480, the top of the 960-high
        // track, so it starts just out of sight.
        Ui.Rect(track.Node, "StartUpPos", new Vector2(10, 10), new Vector2(0, 580));
        Ui.Rect(track.Node, "PrefectPos", new Vector2(10, 10), new Vector2(0, -240));
        Ui.Rect(track.Node, "EndDownPos", new Vector2(10, 10), new Vector2(0, -500));
        var card = Ui.Rect(track.Node, "TheCard", new Vector2(200, 200), new Vector2(0, 580));
        card.Node.Add<OpacityGroup>();
        LobbyUi.Picture(card.Node, "Picture", new Vector2(190, 190));
        card.Node.Add<DrumCardItem>();
        // This card stays a hidden master: SetCardContent clones it and never launches it.
        card.Node.SetActive(false);
        var effect = Ui.Rect(root, "Effect", new Vector2(300, 150), new Vector2(0, 200));
        LobbyGameKit.Skeleton(effect.Node, "Mark", new Vector2(300, 150), default, ("execllent", 0.5f), ("good", 0.5f), ("nice", 0.5f), ("kong", 0.1f));
        Ui.Text(root, "Score", "0", new Vector2(200, 80), 48, new Vector2(800, 480)).HitTarget = false;
        LobbyGameKit.Skeleton(root, "MippoView", new Vector2(300, 300), new Vector2(-800, -200), ("ruchang", 1f), ("jiaohua", 1f), ("happy_idle", 1f));
        LobbyUi.Label(root, "CountDownTime", new Vector2(300, 300), 120);
        var result = LobbyUi.Hidden(root, "ResultPanel", new Vector2(600, 400));
        LobbyUi.Label(result.Node, "ScoreResult", new Vector2(500, 200), 80);
        return root;
    }

    protected override void InitTemplate()
    {
        base.InitTemplate();
        Drums = Node.FindChild<UiRect>("Drums");
        WordPanel = Node.FindChild<UiRect>("WordPanel");
        StartUpPos = Node.FindChild<UiRect>("StartUpPos");
        PrefectPos = Node.FindChild<UiRect>("PrefectPos");
        EndDownPos = Node.FindChild<UiRect>("EndDownPos");
        TheCard = Node.FindChild<UiRect>("TheCard");
        SticksPanel = Node.FindChild<UiRect>("SticksPanel");
        Score = Node.FindChild<UiText>("Score");
        CountDownTime = Node.FindChild<UiText>("CountDownTime");
        ScoreResult = Node.FindChild<UiText>("ScoreResult");
    }

    protected override void InitModel()
    {
        base.InitModel();
        markEffect = Node.FindChild<UiSkeleton>("Mark");
        if (Score != null)
            Score.Text = "0";
        guBang = SticksPanel?.Node.GetAllInChildren<UiSkeleton>(true) ?? new();
        mippoView = Node.FindChild<UiSkeleton>("MippoView");
        drums = Drums?.Node.GetAllInChildren<DrumItem>(true) ?? new();
        // The outer lanes' distance from the middle, read from the third drum; with fewer drums it
        // falls back to the template's spacing.
        xDis = drums.Count > 2 ? drums[2].Node.LocalPosition.X : 400;
        for (var i = 0; i < drums.Count; i++)
        {
            // Each handler needs its own copy: a lambda over i would see the loop's final value,
            // and every drum would report the same lane.
            var lane = i;
            drums[i].DownAction = () => DrumClick(lane);
        }
    }

    public override void OnClose()
    {
        base.OnClose();
        // The window owns the downloaded pictures. The cache is emptied after they are destroyed
        // so that no later lookup returns a dead texture.
        foreach (var picture in theTextureAsset.Values)
            picture.Destroy();
        theTextureAsset.Clear();
    }

    public void SetTextContent(IReadOnlyList<Word> words)
    {
        var labels = WordPanel?.Node.Children.ToList() ?? new();
        // The shorter list sets the limit: labels beyond the words keep their text, and words
        // beyond the labels are dropped.
        for (var i = 0; i < Math.Min(labels.Count, words.Count); i++)
        {
            if (labels[i].Get<UiText>() is { } text)
                text.Text = words[i].Word_;
            StartRoutine(Grow(labels[i]));
        }
    }

    private static IEnumerator Grow(Node node)
    {
        // The window can close during the animation, so the node is checked on each pass and again
        // before the last write, which sets the exact scale the final frame may have missed.
        for (var t = 0f; t < 1 && node.IsAlive(); t += (float)Clock.Delta)
        {
            node.LocalScale = new Vector3(Eases.Evaluate(Ease.OutElastic, t));
            yield return null;
        }
        if (node.IsAlive())
            node.LocalScale = Vector3.One;
    }

    /// <summary>Sets the cards' fall time for this beat and gives the delay after which beats land on the hit line.</summary>
    public float WaitTime(float beat)
    {
        var delay = StartDelay(beat, Y(StartUpPos), Y(EndDownPos), Y(PrefectPos), TheCard?.SizeDelta.Y ?? 200, out allTime);
        return delay;
    }

    /// <summary>
    /// A card falls its own height per beat. The delay puts a card launched on a beat onto the hit line on a later
    /// beat: (n + 1) beats less the time to the line, n its beat count rounded half to even.
    /// </summary>
    public static float StartDelay(float beat, float ys, float ye, float yp, float height, out float travel)
    {
        // With the template's positions and a beat of 1, v is 200, toLine is (580 - 10 + 240) /
        // 200 = 4.05 and travel is 1080 / 200 = 5.4. Then n is 4 and the delay 5 - 4.05 = 0.95, so
        // the card meets the line at 5. The beat must be above zero, as it is a divisor.
        var v = height / beat;
        var toLine = (ys - 10 - yp) / v;
        travel = (ys - ye) / v;
        var n = (float)Math.Round(toLine / beat, MidpointRounding.ToEven);
        // Rounding moves n at most half a beat from toLine, so for a positive beat the delay stays
        // between half a beat and one and a half, never negative.
        return (n + 1) * beat - toLine;
    }

    private static float Y(UiRect? rect) => rect?.Node.LocalPosition.Y ?? 0;

    public Routine TimeCountDown() => StartRoutine(LobbyGameKit.CountDown(CountDownTime));

    public void SetCardContent(Word? word, int lane, Action<bool, Word?> callback)
    {
        // Stored before the null check, so a call without a word still replaces the callback.
        ClickCallBack = callback;
        if (word == null || TheCard == null)
            return;
        DrumCardItem card;
        if (CardItemsPool.Count > 0)
        {
            card = CardItemsPool[0];
            CardItemsPool.RemoveAt(0);
        }
        else
        {
            var copy = Node.Clone(TheCard.Node, TheCard.Node.Parent);
            copy.LocalScale = Vector3.One;
            copy.LocalRotation = Quaternion.Identity;
            card = copy.Get<DrumCardItem>()!;
        }
        var offset = new Vector3(lane == 0 ? -xDis : lane == 2 ? xDis : 0, 0, 0);
        var start = (StartUpPos?.Node.LocalPosition ?? default) + offset;
        var end = (EndDownPos?.Node.LocalPosition ?? default) + offset;
        var url = word.PicCartoonLive ?? "";
        // Cards with the same address share one texture, so a repeated word does not download its
        // picture again.
        if (!theTextureAsset.TryGetValue(url, out var picture))
            theTextureAsset[url] = picture = DownloadManager.Instance.GetDownloadedImage(url);
        // FinishDeal goes along as the card's end callback; it is the only way back into the pool.
        card.InitItem(allTime, picture, start, end, FinishDeal);
        if (!DrumItemDic.TryGetValue(lane, out var list))
            DrumItemDic[lane] = list = new();
        list.Add(card);
        drumItemWord[card] = word;
    }

    /// <summary>Points for a tap d away from the hit line: 15, 10 and 5 up to 30, 120 and 220; nothing beyond.</summary>
    public static int Points(float d) => d <= 30 ? 15 : d <= 120 ? 10 : d <= 220 ? 5 : 0;

    /// <summary>
    /// Ordered from best to worst to match the 15, 10 and 5 points that DrumClick turns into an
    /// index. The last rating has no effect to play.
    /// </summary>
    private static readonly (string Mark, string? Effect)[] Ratings = [("execllent", "drum_execllent_cfx"), ("good", "drum_goodcfx"), ("nice", null)];

    public void DrumClick(int lane)
    {
        if (!DrumItemDic.TryGetValue(lane, out var list) || list.Count == 0)
            return;
        var card = list[0];
        var d = Math.Abs(card.Node.LocalPosition.Y - Y(PrefectPos));
        var points = Points(d);
        var stick = lane < guBang.Count ? guBang[lane] : null;
        if (points == 0)
        {
            // A press too far from the line costs nothing: the card stays first in its lane, can
            // be pressed again, and the callback is not called.
            card.GuBangDeal(stick, "meidadao", lane);
            return;
        }
        // A card 100 away from the line earns 10 points, hence index 1, "good".
        var (mark, effect) = Ratings[points == 15 ? 0 : points == 10 ? 1 : 2];
        if (effect != null && PrefectPos != null)
            EffectManager.Instance.PlayEffect(effect, new Vector3(card.Node.Position.X, PrefectPos.Node.Position.Y, 0), 1);
        if (markEffect != null && markEffect.Data != null)
        {
            markEffect.Play(0, mark, false);
            markEffect.Queue(0, "kong", false);
        }
        score += points;
        card.ClickStopMove(true);
        card.GuBangDeal(stick, "dadao", lane);
        AudioManager.Instance.PlayAudioClip("DrumMusic/drum", 0.2f, false);
        if (Score != null)
            Score.Text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The word is read before the card's entry is removed, since the callback needs it. Both
        // removals come before the callback, so a caller that asks AllItemFinish there gets the
        // new state.
        var word = drumItemWord.GetValueOrDefault(card);
        list.RemoveAt(0);
        drumItemWord.Remove(card);
        ClickCallBack?.Invoke(true, word);
    }

    private void FinishDeal(DrumCardItem card, bool hit)
    {
        if (!hit)
        {
            // The card does not say which lane it was in, so each list is tried; Remove does
            // nothing where it is absent. A hit card skips this, as DrumClick has already removed
            // and reported it.
            foreach (var list in DrumItemDic.Values)
                list.Remove(card);
            drumItemWord.Remove(card);
            ClickCallBack?.Invoke(false, null);
        }
        card.Node.SetActive(false);
        // Pooled only after the callback, so a card launched from inside it cannot take this one
        // while it is being put away.
        CardItemsPool.Add(card);
    }

    /// <summary>
    /// True as well before the first launch. Hit cards stop counting at the press, even if they are
    /// not back in the pool yet.
    /// </summary>
    public bool AllItemFinish() => DrumItemDic.Values.All(l => l.Count == 0);

    public void ShowResult(bool show)
    {
        // The label's parent is the hidden result panel, so the whole panel is switched and grown,
        // not just the number.
        var panel = ScoreResult?.Node.Parent;
        if (panel == null)
            return;
        panel.SetActive(show);
        if (!show)
            return;
        AudioManager.Instance.PlayAudioClip("DrumMusic/drum_end", 0.4f, false);
        ScoreResult!.Text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        StartRoutine(Grow(panel));
    }

    /// <summary>
    /// Gives back a routine the caller can wait on, unlike SetMippoAnimation, which starts the clip
    /// and returns at once.
    /// </summary>
    public Routine SetAnimation(string name, bool loop) => StartRoutine(LobbyGameKit.PlayAndWait(mippoView, name, loop));

    public void SetMippoAnimation(string name, bool loop)
    {
        if (mippoView.IsAlive() && mippoView.Data != null)
            mippoView.Play(0, name, loop);
    }

    /// <summary>
    /// Hides nothing: it restores normal speed and puts the mascot back into its resting loop.
    /// </summary>
    public void HideMippoSPine()
    {
        if (mippoView != null)
            mippoView.TimeScale = 1;
        LobbyGameKit.Loop(mippoView, "happy_idle");
    }
}
