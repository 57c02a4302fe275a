/// <summary>A row of the report's answer table: the wrong mark, the right mark and the count.</summary>
public class PanelTableTemplate : TableItemTemplate
{
    public UiImage? failed;
    public UiImage? ticked;
    public UiText? Number;

    public override void InitTemplate()
    {
        failed = FindChild<UiImage>("failed");
        ticked = FindChild<UiImage>("ticked");
        Number = FindChild<UiText>("Number");
    }
}
