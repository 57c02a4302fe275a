namespace Plexo.Engine;

/// <summary>Children one under another, top to bottom.</summary>
public class UiColumn : UiLinearLayout
{
    protected override bool IsVertical => true;
}
