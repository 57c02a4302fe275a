/// <summary>The washing machine's tap receiver.</summary>
public class WashMachine : DragBaseLobby
{
    public Action? PointDown;

    public override void OnPointerDown(PointerEvent? eventData) => PointDown?.Invoke();
}
