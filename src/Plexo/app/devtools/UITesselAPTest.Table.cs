/*
 * Defines one row of the browser's table: the template finds the row's button, and the model
 * passes itself to OnClick when pressed. OnClick is read at each press, so it may be set after
 * InitModel.
 */
namespace Windows;

public partial class UITesselAPTest
{
    public class TableTypeTableTemplate : TableItemTemplate
    {
        public UiButton? Button;

        public override void InitTemplate() => Button = FindChild<UiButton>("Button");
    }

    public class TableTypeTableModel : TableItemModel<TableTypeTableTemplate>
    {
        public Action<TableTypeTableModel>? OnClick;
        public string word = "";
        public Course? course;
        public List<CourseDay>? day;
        public int Index;

        public override void InitModel() => Template?.Button?.OnMouseClick(_ => OnClick?.Invoke(this), null);
    }
}
