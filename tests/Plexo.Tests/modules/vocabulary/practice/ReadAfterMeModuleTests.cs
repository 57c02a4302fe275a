using Plexo.Engine;
using Plexo.Tests.LessonEngine;

namespace Plexo.Tests.Vocabulary.Practice;

/// <summary>The one-turn read-after-me module: judging, the silent take, phoneme practice, the slow path and the question.</summary>
public class ReadAfterMeModuleTests
{
    const int Fast = 35, Slow = 34;

    [Theory]
    [InlineData(0.6, 3, 4)]
    [InlineData(0.5, 2, 4)]
    [InlineData(0.4, 0, 5)]
    public void A_normal_take_passes_strictly_above_the_mark_and_earns_three_from_the_top_mark(double score, int stars, int step)
    {
        using var rig = new ReadAfterMeRig(1);
        Assert.True(rig.TakeAsked(1));
        var call = rig.CallsOf("Eval_phoneme_iOS").Single();
        var module = rig.Module();
        Assert.Equal(UserDataManager.SavePath + "/ReadAfterMeModule/Word_0_review/" + UserDataManager.UserID + "_ReadAfterMe_Word_Fast_0.wav", call.Args[1]);
        Assert.Equal("cat", ((string)call.Args[0]).Trim());

        var before = rig.Steps().Length;
        rig.Score(score);

        Assert.Equal(step, rig.Steps()[before]);
        Assert.Equal(stars == 0 ? [] : [stars], rig.Stars(Fast));
        if (stars > 0)
            Assert.Equal([(float)score], rig.VideoScores());
        else
            Assert.Empty(rig.VideoScores());
    }
}
