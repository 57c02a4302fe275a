using SkiaSharp;

namespace Plexo.DevHost;

/// <summary>
/// The font the pictures set their texts in: DejaVu Sans Condensed, shipped in the host (font/LICENSE.txt). Its
/// letters average about the engine's even advance a character, so a word set in it fills about the width the engine
/// laid it out in, while each letter keeps its own width (a thin "l", a wide "W").
/// </summary>
public static class SnapFont
{
    const string Resource = "Plexo.DevHost.snap.DejaVuSansCondensed.ttf";

    public static SKTypeface Load()
    {
        using var stream = typeof(SnapFont).Assembly.GetManifestResourceStream(Resource)
            ?? throw new InvalidOperationException("the host was built without its font " + Resource);
        return SKTypeface.FromStream(stream) ?? throw new InvalidOperationException("the font " + Resource + " does not load");
    }
}
