/*
 * Builds the post-lesson module from its template, shows a score and measures the glyph meshes to
 * check that the digits read from left to right as one number.
 */
using Plexo.Engine;

namespace Plexo.Tests.LessonEngine;

public class PostLessonScoreTests
{
    [Theory]
    [InlineData(99)]
    [InlineData(45)]
    [InlineData(100)]
    public void The_score_reads_as_one_number(int score)
    {
        using var rig = new LessonRig();
        var root = PostLessonModule.BuildTemplate();
        root.SetParent(UIManager.TryGet()!.GetCanvas()!.Node, keepWorld: false);
        var module = root.Get<PostLessonModule>()!;
        module.ShowScord(score);
        // Layout has to be up to date before positions are read from the nodes and meshes.
        UiCanvas.ForceUpdateAll();
        // In the score's own units: each digit's glyphs, placed by its group.
        var glyphs = module.scord.SelectMany(g => g!.Node.GetAllInChildren<UiText>()).Where(t => t.Node.ActiveInTree)
            .Select(t => (t.Text, Xs: UiMeshes.Build(t).Vertices.Select(v => t.Node.Parent!.LocalPosition.X + t.Node.LocalPosition.X + v.Position.X).ToList()))
            .OrderBy(g => g.Xs.Min()).ToList();
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), string.Concat(glyphs.Select(g => g.Text)));
        for (var i = 1; i < glyphs.Count; i++)
        {
            // Distance from the right edge of one digit to the left edge of the next. Less than
            // one unit of overlap is tolerated, and a gap must stay under 20; 100 has two such
            // gaps to check.
            var gap = glyphs[i].Xs.Min() - glyphs[i - 1].Xs.Max();
            Assert.True(gap is > -1 and < 20, $"{score}: {gap} units between digit {i} and the one before");
        }
    }
}
