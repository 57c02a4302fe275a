using System.Globalization;
using System.Text.RegularExpressions;
using Plexo.Tests.DevHost;
using SkiaSharp;

namespace Plexo.Tests.E2e;

/// <summary>
/// `play --snap` on a short sample at each screen the product supports, with the sight check on: a picture for
/// every moment the check counted, each of the screen's shape, the sheet written beside them and named in the
/// transcript, and where the transcript shows the screen changed (a module started) the picture differs from the
/// one before it. Drawn at a quarter of the screen, to keep the plays cheap.
/// </summary>
public sealed class SnapPlayTests : IDisposable
{
    const string Course = "week-review";
    readonly string folder = Path.Combine(Path.GetTempPath(), "plexo-snap-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    static readonly Regex Clean = new(@"^sight clean: (\d+) moment\(s\)", RegexOptions.CultureInvariant);
    static readonly Regex Snapped = new(@"^snap: (\d+) picture\(s\) of (\d+) moment\(s\) in (.+), sheet (.+)$", RegexOptions.CultureInvariant);

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2340, 1080)]
    [InlineData(2048, 1536)]
    [InlineData(1280, 720)]
    public void Every_moment_the_sight_check_looks_at_is_drawn(int width, int height)
    {
        var screen = width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture);
        var sample = CourseFixture.Sample(Course);
        var (status, lines) = PlayRun.Play(sample, "--screen", screen, "--sight", "--snap", folder, "--snap-scale", "0.25");
        Assert.Equal(0, status);

        var clean = lines.Select(l => Clean.Match(l)).Single(m => m.Success);
        var moments = int.Parse(clean.Groups[1].Value, CultureInfo.InvariantCulture);
        var snapped = lines.Select(l => Snapped.Match(l)).Single(m => m.Success);
        Assert.Equal(folder, snapped.Groups[3].Value);
        Assert.Equal(Path.Combine(folder, "sheet.png"), snapped.Groups[4].Value);

        var pictures = Directory.GetFiles(folder, "*.png").Select(Path.GetFileName).Where(n => n != "sheet.png").Order(StringComparer.Ordinal).ToArray();
        Assert.True(moments > 1, $"{Course} at {screen}: only {moments} moment(s) looked at");
        Assert.Equal(moments, pictures.Length);
        Assert.Equal(moments, int.Parse(snapped.Groups[1].Value, CultureInfo.InvariantCulture));

        using (var sheet = SKBitmap.Decode(Path.Combine(folder, "sheet.png")))
            Assert.True(sheet is { Width: > 0, Height: > 0 }, "the sheet does not decode");

        byte[]? before = null;
        var changes = 0;
        for (int i = 0; i < pictures.Length; i++)
        {
            // Numbered in order, named by the moment.
            Assert.StartsWith((i + 1).ToString("0000", CultureInfo.InvariantCulture) + "-", pictures[i]);
            using var picture = SKBitmap.Decode(Path.Combine(folder, pictures[i]!));
            Assert.Equal((int)MathF.Round(width * 0.25f), picture.Width);
            Assert.Equal((int)MathF.Round(height * 0.25f), picture.Height);
            var pixels = picture.Bytes;
            // A module that started changes what the child sees. (A window opened in a module's first second shares
            // its settled picture with the module's start: both are drawn once settled.)
            if (before is not null && pictures[i]![5..].StartsWith("start-of-", StringComparison.Ordinal))
            {
                changes++;
                Assert.False(pixels.AsSpan().SequenceEqual(before), $"{Course} at {screen}: {pictures[i]} is the same picture as {pictures[i - 1]}");
            }
            before = pixels;
        }
        Assert.True(changes > 0, $"{Course} at {screen}: no module started and no window opened between two pictures");
    }
}
