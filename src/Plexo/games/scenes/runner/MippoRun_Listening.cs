/// <summary>The runner game with written-word choices: the teacher says the word, from the course's words.</summary>
[Game, NoInterrupt]
public class MippoRun_Listening : MippoRunGameModule
{
    public static new Plexo.Engine.Node BuildTemplate() => RunnerTemplates.Runner<MippoRun_Listening>();

    public override void OnInit()
    {
        UseWords(RunnerWords.ByCourse(this));
        base.OnInit();
    }
}
