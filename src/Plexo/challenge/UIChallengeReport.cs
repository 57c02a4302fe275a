using System.Globalization;

/// <summary>
/// The weekly challenge's report: the score out of 100 in digit images, a table of right and wrong answers, the
/// stars and tickets the host granted, and one button that leaves (next when another course follows).
/// </summary>
public class UIChallengeReport : UUIAutoGenWindow
{
    public const string ShowState = "show";

    public StateAnimator? an;
    public bool show;
    public List<bool> result = new();
    public UiRect? scord;
    public UiGrid? Panel;
    public UiImage? Achivement;
    public UiText? lb_star_num;
    public UiText? lb_ticket_num;
    public UiButton? Exit;
    public UiButton? Next;
    public UUITableManager<AutoGenTableItem<PanelTableTemplate, PanelTableModel>> PanelTableManager = new();

    public static Node BuildTemplate()
    {
        var root = UITemplates.PanelRoot<UIChallengeReport>().Node;
        root.Add<StateAnimator>().Definition = new AnimatorDefinition { Name = "UIChallengeReport" }.AddState(ShowState, 0.5f);
        ReportLook.Sheet(root, new Vector2(1300, 1040));
        var score = Ui.Rect(root, "scord", new Vector2(600, 240), new Vector2(0, 260)).Node;
        foreach (var (name, x) in new[] { ("Tens", -80f), ("Units", 80f) })
        {
            var group = Ui.Rect(score, name, new Vector2(150, 220), new Vector2(x, 0)).Node;
            for (var d = 0; d < 10; d++)
                ReportLook.Digit(group, d.ToString(CultureInfo.InvariantCulture), d.ToString(CultureInfo.InvariantCulture), Vector2.Zero);
        }
        // With the two "0" images beside it, the marker reads as 100.
        ReportLook.Digit(score, "100", "1", new Vector2(-240, 0));
        var panel = Ui.Rect(root, "Panel", new Vector2(800, 160), new Vector2(0, 20)).Node;
        var grid = panel.Add<UiGrid>();
        // The right and the wrong row side by side, apart.
        grid.CellSize = new Vector2(360, 140);
        grid.Spacing = new Vector2(40, 0);
        grid.ChildAlignment = TextAlign.MiddleCenter;
        var row = Ui.Rect(panel, "PanelTable", new Vector2(360, 140)).Node;
        ReportLook.Mark(row, "failed", Look.Symbol.Cross, new Vector2(-100, 0));
        ReportLook.Mark(row, "ticked", Look.Symbol.Tick, new Vector2(-100, 0));
        // Beside its mark, level with it.
        Ui.Text(row, "Number", "x0", new Vector2(160, 100), 48, new Vector2(80, 0)).Align = TextAlign.MiddleLeft;
        // What the host granted, each count beside its picture: a pre-reader reads a star and a ticket, not their names.
        // In the answer table's two columns.
        ReportLook.Mark(root, "Achivement", Look.Symbol.Star, new Vector2(-300, -250), new Vector2(110, 110));
        Ui.Text(root, "lb_star_num", "x0", new Vector2(160, 100), 48, new Vector2(-120, -250)).Align = TextAlign.MiddleLeft;
        ReportLook.Mark(root, "TicketIcon", Look.Symbol.Ticket, new Vector2(100, -250), new Vector2(140, 140));
        Ui.Text(root, "lb_ticket_num", "x0", new Vector2(160, 100), 48, new Vector2(280, -250)).Align = TextAlign.MiddleLeft;
        // The way out is a picture a pre-reader takes at once: home, or on to the next course; not a cross, which
        // beside the wrong answers' mark would read as one.
        Look.AddSymbol(Ui.Button(root, "Exit", new Vector2(300, 120), new Vector2(0, -420)).Node, Look.Symbol.Home);
        Look.AddSymbol(Ui.Button(root, "Next", new Vector2(300, 120), new Vector2(0, -420)).Node, Look.Symbol.Next);
        return root;
    }

    protected override void InitTemplate()
    {
        base.InitTemplate();
        an = Node.Get<StateAnimator>();
        scord = FindChild<UiRect>("scord");
        Panel = FindChild<UiGrid>("Panel");
        Achivement = FindChild<UiImage>("Achivement");
        lb_star_num = FindChild<UiText>("lb_star_num");
        lb_ticket_num = FindChild<UiText>("lb_ticket_num");
        Exit = FindChild<UiButton>("Exit");
        Next = FindChild<UiButton>("Next");
        if (Panel.IsAlive())
            PanelTableManager.InitFromGrid(Panel);
    }

    protected override void InitModel()
    {
        base.InitModel();
        Exit?.OnMouseClick(_ => Close(), null);
        Next?.OnMouseClick(_ => Close(), null);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        an?.Play(ShowState);
        this.DelayCallScaled(() =>
        {
            UIManager.TryGetUI<UIChallengeBG>()?.PlayEffect();
            PanelTableManager.RepositionLayout();
        }, 0.8f);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (show)
            return;
        var state = an.IsAlive() ? an.Current() : default;
        if (an.IsAlive() && state.Name != null && state.NormalizedTime < 0.99f)
            return;
        show = true;
        this.DelayCallScaled(() => ShowTable(result), 0.1f);
    }

    public void ShowResult(List<bool> answers, int tick, int star, bool next)
    {
        if (Panel.IsAlive())
            Panel.Constraint = GridConstraint.Flexible;
        result = answers;
        ShowScord(Score(answers));
        if (lb_ticket_num.IsAlive())
            lb_ticket_num.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", tick);
        if (lb_star_num.IsAlive())
            lb_star_num.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", star);
        Next?.Node.SetActive(next);
        Exit?.Node.SetActive(!next);
    }

    /// <summary>The share of right answers out of 100, rounded to the nearest (halves to even); 0 for no answers.</summary>
    public static int Score(IReadOnlyCollection<bool> answers) =>
        answers.Count == 0 ? 0 : (int)Math.Round(answers.Count(a => a) / (double)answers.Count * 100);

    public void ShowScord(int s)
    {
        s = Math.Clamp(s, 0, 100);
        if (!scord.IsAlive() || scord.Node.ChildCount < 3)
            return;
        var tens = scord.Node.Child(0);
        var units = scord.Node.Child(1);
        scord.Node.Child(2).SetActive(s == 100);
        foreach (var group in new[] { tens, units })
        {
            for (var i = 0; i < group.ChildCount; i++)
                group.Child(i).SetActive(false);
        }
        if (s < 100)
        {
            if (s / 10 > 0)
                tens.Find((s / 10).ToString(CultureInfo.InvariantCulture))?.SetActive(true);
            units.Find((s % 10).ToString(CultureInfo.InvariantCulture))?.SetActive(true);
        }
        else
        {
            tens.Find("0")?.SetActive(true);
            units.Find("0")?.SetActive(true);
        }
    }

    public void ShowTable(List<bool> answers)
    {
        var rights = answers.Count(a => a);
        var wrongs = answers.Count - rights;
        PanelTableManager.Count = rights > 0 && wrongs > 0 ? 2 : 1;
        var next = 0;
        if (rights > 0)
        {
            PanelTableManager[0]?.Model?.SetResult(true, rights);
            next = 1;
        }
        if (wrongs > 0)
            PanelTableManager[next]?.Model?.SetResult(false, wrongs);
    }
}
