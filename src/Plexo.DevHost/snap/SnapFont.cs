using SkiaSharp;

namespace Plexo.DevHost;

/// <summary>The font the pictures set their texts in: DejaVu Sans, shipped in the host (font/LICENSE.txt).</summary>
public static class SnapFont
{
    const string Resource = "Plexo.DevHost.snap.DejaVuSans.ttf";

    public static SKTypeface Load()
    {
        using var stream = typeof(SnapFont).Assembly.GetManifestResourceStream(Resource)
            ?? throw new InvalidOperationException("the host was built without its font " + Resource);
        return SKTypeface.FromStream(stream) ?? throw new InvalidOperationException("the font " + Resource + " does not load");
    }
}
