/// <summary>The runner game with picture choices: the word is written on the screen, from all lesson words.</summary>
[Game, NoInterrupt]
public class MippoRun_Reading : MippoRunGameModule
{
    public static new Plexo.Engine.Node BuildTemplate() => RunnerTemplates.Runner<MippoRun_Reading>();

    public override void OnInit()
    {
        IsOnly_V = true;
        UseWords(RunnerWords.FromLesson());
        base.OnInit();
    }
}
