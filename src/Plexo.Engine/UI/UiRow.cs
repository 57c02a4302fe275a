namespace Plexo.Engine;

/// <summary>Children side by side, left to right.</summary>
public class UiRow : UiLinearLayout
{
    protected override bool IsVertical => false;
}
