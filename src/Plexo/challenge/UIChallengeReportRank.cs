/*
 * Shows the outcome of a ranked quiz as a sheet with three numbers and a home button.
 * BuildTemplate names the nodes, InitTemplate finds them by the same names, and InitModel ties the
 * button to Close, so a name changed in one place must be changed in the other. ShowResult fills
 * in the numbers and needs the controls to be found first. WeeklyQuizRank opens the window, calls
 * ShowResult and then waits for the close or for its time to run out.
 */
using System.Globalization;

/// <summary>The ranked quiz's report: right answers, stars earned and the score.</summary>
public class UIChallengeReportRank : UUIAutoGenWindow
{
    public UiText? lb_score;
    public UiImage? ticked;
    public UiText? lb_total_succes;
    public UiImage? Achivement;
    public UiText? lb_star_num;
    public UiButton? Exit;

    public static Node BuildTemplate()
    {
        var root = UITemplates.PanelRoot<UIChallengeReportRank>().Node;
        ReportLook.Sheet(root, new Vector2(1100, 900));
        ReportLook.Centred(Ui.Text(root, "lb_score", "Score:0", new Vector2(500, 100), 56, new Vector2(0, 240)));
        ReportLook.Mark(root, "ticked", Look.Symbol.Tick, new Vector2(-160, 60));
        // Beside its mark, level with it.
        Ui.Text(root, "lb_total_succes", "x 0", new Vector2(200, 100), 48, new Vector2(40, 60)).Align = TextAlign.MiddleLeft;
        ReportLook.Mark(root, "Achivement", Look.Symbol.Star, new Vector2(0, -100), new Vector2(120, 120));
        ReportLook.Centred(Ui.Text(root, "lb_star_num", "+ 0", new Vector2(200, 80), 44, new Vector2(0, -220)));
        // The way out is a picture a pre-reader takes at once: home, not a cross, which reads as a wrong answer.
        Look.AddSymbol(Ui.Button(root, "Exit", new Vector2(300, 120), new Vector2(0, -370)).Node, Look.Symbol.Home);
        return root;
    }

    protected override void InitTemplate()
    {
        base.InitTemplate();
        lb_score = FindChild<UiText>("lb_score");
        ticked = FindChild<UiImage>("ticked");
        lb_total_succes = FindChild<UiText>("lb_total_succes");
        Achivement = FindChild<UiImage>("Achivement");
        lb_star_num = FindChild<UiText>("lb_star_num");
        Exit = FindChild<UiButton>("Exit");
    }

    protected override void InitModel()
    {
        base.InitModel();
        Exit?.OnMouseClick(_ => Close(), null);
    }

    /// <summary>
    /// Counts only the true entries, so right, wrong, right gives "x 2". Stars and score are shown
    /// as passed in, with no check against the answers, and a label that is not alive is skipped.
    /// </summary>
    public void ShowResult(List<bool> result, int earnedStar, int scord)
    {
        if (lb_total_succes.IsAlive())
            lb_total_succes.Text = string.Format(CultureInfo.InvariantCulture, "x {0}", result.Count(r => r));
        if (lb_star_num.IsAlive())
            lb_star_num.Text = string.Format(CultureInfo.InvariantCulture, "+ {0}", earnedStar);
        if (lb_score.IsAlive())
            lb_score.Text = string.Format(CultureInfo.InvariantCulture, "Score:{0}", scord);
    }
}
