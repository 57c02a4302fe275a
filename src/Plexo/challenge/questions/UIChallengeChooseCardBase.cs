/*
 * Builds and runs a window where a word is matched to one of several picture cards. Build lays out
 * the nodes under the names that InitTemplate, here and in QuizWindow, looks up later. Each round
 * then goes through ShowSelected, which refills the cards and moves the window in, and ShowResult,
 * which marks and dims them. Taps reach the caller through OnSelected as the card's Word, and
 * ShowResult finds cards by reference, so it needs the same Word objects that were passed as
 * options.
 */
using SV.Proto.Lecture;

/// <summary>
/// The picture-card windows: the word's text (where the type shows it), a play button (where it speaks it) and
/// one card per option.
/// </summary>
public abstract class UIChallengeChooseCardBase : QuizWindow
{
    public UiText? WordText;
    public UiLayout? CardTable;
    public Action<Word>? OnSelected;
    public UUITableManager<AutoGenTableItem<CardTableTableTemplate, CardTableTableModel>> CardTableTableManager = new();

    /// <summary>Same as <see cref="QuizWindow.OnPlayed"/>: the word's replay.</summary>
    public PlayCallBack? OnPlay { get => OnPlayed; set => OnPlayed = value; }

    protected static Node Build<T>(bool text, bool play, bool centred) where T : UIChallengeChooseCardBase, new()
    {
        var root = UITemplates.PanelRoot<T>().Node;
        if (text)
            Ui.Text(root, "WordText", "", new Vector2(800, 120), 72, new Vector2(0, 320)).Align = TextAlign.MiddleCenter;
        // Beside a text the button sits at x 520, clear of the 800-wide word; alone it takes the
        // middle.
        if (play)
            BuildPlayButton(root, "PlaySound", new Vector2(play && text ? 520 : 0, 320));
        var tableNode = Ui.Rect(root, "CardTable", new Vector2(1600, 600), new Vector2(0, -120)).Node;
        var grid = centred ? tableNode.Add<GridCenterLayout>() : tableNode.Add<UiGrid>();
        grid.CellSize = new Vector2(340, 340);
        grid.ChildAlignment = TextAlign.UpperCenter;
        var card = Ui.Rect(tableNode, "CardTable", new Vector2(340, 340)).Node;
        var picture = Ui.Rect(card, "RawImage", new Vector2(300, 300)).Node;
        picture.Add<UiPicture>();
        // The card's edge shows wherever its picture's colour meets the background's.
        Look.AddFrame(picture);
        var mark = Ui.Rect(card, "Result", new Vector2(160, 160), new Vector2(100, 100)).Node;
        Node.Create("Skeleton", mark).Add<UiSkeleton>().Data = ShippedAssets.Skeleton("challenge", ShippedAssets.ChallengeClips);
        BuildTimeOut(root);
        return root;
    }

    protected override void InitTemplate()
    {
        base.InitTemplate();
        WordText = FindChild<UiText>("WordText");
        // Looked up as UiLayout because Build adds either a GridCenterLayout or a UiGrid.
        CardTable = FindChild<UiLayout>("CardTable");
        if (CardTable.IsAlive())
            CardTableTableManager.InitFromGrid(CardTable);
    }

    public IEnumerator ShowSelected(bool first, IReadOnlyList<Word> options, Word correct)
    {
        // The first round has nothing to move out: OnOpen left the window at scale 0.
        if (!first)
            yield return Quiz_Ani_Config.MoveOut(Node);
        CardTableTableManager.Count = options.Count;
        if (WordText.IsAlive())
            WordText.Text = correct.Word_?.Trim() ?? "";
        for (var i = 0; i < options.Count; i++)
        {
            if (CardTableTableManager[i]?.Model is { } card)
            {
                card.SetCard(options[i]);
                // OnSelected is read at tap time, so a handler set after the cards are shown still
                // gets the taps, and clearing it mutes them.
                card.OnItemClick = c =>
                {
                    if (c.Word != null)
                        OnSelected?.Invoke(c.Word);
                };
                card.SetAlpha(1);
            }
            yield return null;
        }
        yield return Quiz_Ani_Config.MoveIn(Node);
    }

    /// <summary>The target's card shows the right mark; the others dim (all of them after a time-out).</summary>
    public void ShowResult(bool? result, Word selected, Word target)
    {
        foreach (var item in CardTableTableManager)
        {
            if (item.Model is not { } card)
                continue;
            if (ReferenceEquals(card.Word, target))
                card.ShowResult(true);
            // A right choice leaves the target at full opacity and dims the rest. After a miss the
            // chosen card stays full with the wrong mark, while the target is dimmed but carries
            // the right mark. A null result dims every card, whatever was passed as selected.
            if (result == null || !ReferenceEquals(card.Word, selected))
                card.SetAlpha(0.5f);
            if (result == false && ReferenceEquals(card.Word, selected))
                card.ShowResult(false);
        }
    }

    /// <summary>The play button's animation.</summary>
    public void PlayVoide() => PlaySoundAni();
}
