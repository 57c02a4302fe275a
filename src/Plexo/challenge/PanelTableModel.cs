using System.Globalization;

/// <summary>One kind of answer in the report's table, with how many there were.</summary>
public class PanelTableModel : TableItemModel<PanelTableTemplate>
{
    public override void InitModel()
    {
    }

    public void SetResult(bool right, int number)
    {
        Template?.ticked?.Node.SetActive(right);
        Template?.failed?.Node.SetActive(!right);
        if (Template?.Number is { } text && text.IsAlive())
            text.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", number);
    }
}
