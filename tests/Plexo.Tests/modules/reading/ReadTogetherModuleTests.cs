/*
 * Runs the read-together module, in which the teacher reads each page slowly and the child joins
 * in without being scored for stars. The order of the logged face files shows the path through the
 * book: opening line, cover command, then command and slow reading for each page, then the end
 * line. Other tests take away the command, begin a recording by hand or pause the lesson in the
 * middle of a reading.
 */
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.Modules.Reading;

public class ReadTogetherModuleTests
{
    private static EchoRig Together(int pages = 2) => new(pages, module: "ReadTogetherModule", template: ReadTogetherModule.BuildTemplate);

    private static string[] Faces(EchoRig echo) =>
        echo.Rig.Log().Where(l => l.StartsWith("BlendShapeDriver - PlayBlendByUrl - ", StringComparison.Ordinal))
            .Select(l => l[(l.LastIndexOf('/') + 1)..]).ToArray();

    [Fact]
    public void The_teacher_reads_every_page_slowly_and_no_star_flies()
    {
        using var echo = Together();
        echo.AwaitNext();
        Assert.Empty(echo.Evals);
        Assert.Empty(echo.Stars);
        // c1 comes before every page, while s1, c0 and e1 are heard once for the whole book.
        Assert.Equal(["s1.bytes", "c0.bytes", "c1.bytes", "slow1.bytes", "c1.bytes", "slow2.bytes", "e1.bytes"], Faces(echo));
    }

    [Fact]
    public void A_book_of_only_its_cover_goes_from_its_first_command_to_the_end_line()
    {
        using var echo = Together(pages: 0);
        echo.AwaitNext();
        Assert.Equal(["s1.bytes", "c0.bytes", "e1.bytes"], Faces(echo));
        // Without pages there is no reading to start, and the module must not try to start one.
        Assert.DoesNotContain(echo.Rig.Log(), l => l.StartsWith("Routine couldn't be started", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_command_line_does_not_stop_the_book()
    {
        // The command is removed from the module's block as the rig is built; the module logs the
        // loss and still goes on to the slow reading.
        using var echo = new EchoRig(1, module: "ReadTogetherModule", template: ReadTogetherModule.BuildTemplate, block: b => b.Remove("command_sentence"));
        echo.AwaitNext();
        Assert.Contains("Losing command_sentence in ReadTogether.", echo.Rig.Log());
        Assert.Contains("slow1.bytes", Faces(echo));
    }

    [Fact]
    public void A_reading_along_asks_the_host_without_speech_detection_and_its_result_turns_the_page()
    {
        using var echo = Together();
        var module = (ReadTogetherModule)echo.Rig.Runner.CurrentModule!;
        // Recording has to begin during page 1's reading, so both the step and the page are
        // awaited.
        echo.World.Await(() => module.CurrentStep == (int)ReadTogetherModule.ModuleStep.Read && module._currentPage == 1, 20);
        module.BeginRecord();
        echo.World.Await(() => echo.Rig.CallsOf("EvalNoVadStart").Any(), 5);
        var call = echo.Rig.CallsOf("EvalNoVadStart").Single();
        // The host gets the line after its symbols have been replaced, so the expected text goes
        // through the same function.
        Assert.Equal(RecordManager.ReplaceSymbol(EchoRig.Line1), call.Args[0]!.ToString());
        Assert.EndsWith("/ReadTogetherModule/Page_1/_EchoReading_1.wav", call.Args[1]!.ToString());
        Assert.Empty(echo.Evals);
        // The result is handed in directly, since this request is not among the rig's Evals. It
        // turns the page, but 0.5 flies no star.
        EchoRig.Deliver(0.5f);
        echo.World.Await(() => module._currentPage == 2, 10);
        Assert.Empty(echo.Stars);
    }

    [Fact]
    public void A_call_back_during_a_reading_reads_the_page_again_from_its_command()
    {
        using var echo = Together(1);
        var module = (ReadTogetherModule)echo.Rig.Runner.CurrentModule!;
        echo.World.Await(() => module.CurrentStep == (int)ReadTogetherModule.ModuleStep.Read && module._currentPage == 1, 20);
        echo.Rig.Runner.IsToPause = true;
        // IsToPause only asks for a pause. The child may come back only once the module has really
        // stopped.
        echo.World.Await(() => module.IsInPause, 5);
        echo.ChildIsBack();
        echo.AwaitNext(60);
        // Cuts away the opening and the end line. The first pair is the interrupted reading, the
        // second the repeat, which starts again at the command and not in mid-line.
        Assert.Equal(["c1.bytes", "slow1.bytes", "c1.bytes", "slow1.bytes"], Faces(echo).SkipWhile(f => f != "c1.bytes").TakeWhile(f => f != "e1.bytes"));
    }
}
