using Plexo.Engine;

namespace Plexo.Tests;

/// <summary>Where a text's letters stand: the middle of its laid-out lines against the middle of its own box.</summary>
internal static class InkPlace
{
    /// <summary>How far, in the text's own units, the middle of its widest line stands from the middle of its box.</summary>
    public static float OffCentre(UiText text)
    {
        UiCanvas.ForceUpdateAll();
        var layout = text.Layout;
        var line = layout.Lines.Where(l => l.Width > 0).MaxBy(l => l.Width);
        Assert.True(line.Width > 0, $"{text.Node.Name} \"{text.Text}\" lays out no line");
        var left = layout.CharPositions[line.StartChar].X;
        var box = text.Rect.Rect;
        return left + line.Width / 2 - (box.X + box.Width / 2);
    }

    /// <summary>The text's letters stand centred on its box, within a tenth of its width.</summary>
    public static void AssertCentred(UiText text)
    {
        var off = OffCentre(text);
        Assert.True(MathF.Abs(off) <= text.Rect.Rect.Width / 10, $"{text.Node.Name} \"{text.Text}\" stands {off:0} off its box's middle");
    }
}
