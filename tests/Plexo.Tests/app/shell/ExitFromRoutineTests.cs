using System.Collections;
using Plexo.Engine;

namespace Plexo.Tests.App.Shell;

/// <summary>A controller that ends the course from its own loading step is destroyed in that step; the exit is a normal one.</summary>
public class ExitFromRoutineTests
{
    public class ExitingWhileLoading : AppScene
    {
        public static string Code = "";

        public override void Loaded()
        {
            base.Loaded();
            StartRoutine(LoadContent());
        }

        // Ends the course, then goes on to its next wait as a loading loop would.
        private IEnumerator LoadContent()
        {
            yield return null;
            ContentHost.ExitPlexo(Code);
            yield return null;
        }
    }

    [Theory]
    [InlineData("-2")]
    [InlineData("-3")]
    public void TheHostGetsTheCodeAndNoErrorReport(string code)
    {
        using var rig = new AppRig();
        ExitingWhileLoading.Code = code;
        rig.App.LoadScene<ExitingWhileLoading>();
        rig.World.RunFor(1);

        Assert.Equal(code, Assert.Single(rig.CallsOf("PlexoToNative")).Args[0]);
        Assert.DoesNotContain(rig.World.Log.Entries, e => e.Kind is LogKind.Exception or LogKind.Error);
    }
}
