/*
 * Checks how logged exceptions become test failures. Those a frame logs are thrown as one
 * LoggedExceptionError once the frame has finished, and those logged between frames come out at
 * the next step or at disposal. ExpectException exempts a given number of matching lines, and
 * Dispose throws UnusedExpectationError when fewer arrive than were announced.
 */
using Xunit.Sdk;

namespace Plexo.Engine.Tests;

// Test worlds fail on a logged exception (the test assemblies switch FailOnLoggedException on for every world).
public class LoggedExceptionTests
{
    sealed class Thrower : NodeComponent
    {
        /// <summary>
        /// Can be changed between frames, so that one component throws first a covered and then an
        /// uncovered message.
        /// </summary>
        public string Text = "bad number";
        protected override void OnFrame() => throw new FormatException(Text);
    }

    sealed class Counter : NodeComponent
    {
        public int Frames;
        protected override void OnFrame() => Frames++;
    }

    [Fact]
    public void TheFrameRunsToItsEndAndStepThrowsWhatItLogged()
    {
        using var w = World.Enter();
        // Three clean frames first, so that the failing one is number 4 in the entry and in the
        // message.
        w.RunFrames(3);
        Node.Create("t").Add<Thrower>();
        var after = Node.Create("c").Add<Counter>();

        var e = Assert.Throws<LoggedExceptionError>(() => w.Step());
        Assert.Equal(1, after.Frames);              // the component after the thrower had its call
        var logged = Assert.Single(e.Entries);
        Assert.Equal(4, logged.Frame);
        Assert.StartsWith("the world logged an exception that the test does not expect:\n  frame 4: FormatException: bad number\n", e.Message);
        Assert.Contains("Thrower.OnFrame", e.Message);
        // The component throws in this run as well, so Await ends with the logged exception
        // although its condition never holds.
        Assert.Throws<LoggedExceptionError>(() => w.Await(() => false, 1));
    }

    [Fact]
    public void OneLoggedOutsideAFrameFailsAtDispose()
    {
        // Held without using, because Dispose is the call that has to throw here.
        var w = World.Enter();
        w.Step();
        EngineLog.Exception(new IOException("torn"));
        var e = Assert.Throws<LoggedExceptionError>(w.Dispose);
        Assert.Equal("IOException: torn", Assert.Single(e.Entries).Text);
        // Disposal is completed even though it throws. The world is no longer the current one, so
        // it does not stand in the way of a later test.
        Assert.True(w.IsDisposed);
        Assert.Null(World.CurrentOrNull);
    }

    [Fact]
    public void AThrowingSubscriberCounts()
    {
        using var w = World.Enter();
        EngineLog.Line += (_, _, _) => throw new InvalidOperationException("subscriber");
        EngineLog.Info("a");
        // Info itself does not throw. The subscriber's failure is logged and comes out of the next
        // step, and the single entry shows that it is not sent back to the same subscriber.
        Assert.Equal("InvalidOperationException: subscriber", Assert.Single(Assert.Throws<LoggedExceptionError>(() => w.Step()).Entries).Text);
    }

    [Fact]
    public void AnExpectedTextDoesNotFailButAnyOtherStillDoes()
    {
        using var w = World.Enter();
        w.ExpectException("FormatException: bad number", "the thrower throws on purpose", times: 5);
        var t = Node.Create("t").Add<Thrower>();
        w.RunFrames(5);
        // Covered exceptions remain in the log; the expectation just keeps them from failing the
        // steps.
        Assert.Equal(5, w.Log.Texts(LogKind.Exception).Count);

        t.Text = "another";
        Assert.Throws<LoggedExceptionError>(() => w.Step());
        // The second argument is the reason, and a blank one is refused.
        Assert.Throws<ArgumentException>(() => w.ExpectException("x", " "));
    }

    /// <summary>
    /// An expectation covers a line when it equals the type name or the whole line. Part of a
    /// message, the tail of a type name, or a type name that appears as the message does not count.
    /// </summary>
    [Theory]
    [InlineData("FormatException: bad number", "FormatException: bad number", true)]
    [InlineData("FormatException", "FormatException: bad number", true)]
    [InlineData("bad number", "FormatException: bad number", false)]
    [InlineData("FormatException: bad", "FormatException: bad number", false)]
    [InlineData("Exception", "FormatException: bad number", false)]
    [InlineData("FormatException", "InvalidOperationException: FormatException", false)]
    public void AnExpectationNamesTheTypeAndMessageAndIsUsedUpByOne(string expected, string logged, bool covered)
    {
        var w = World.Enter();
        w.ExpectException(expected, "the test logs the line itself");
        EngineLog.Write(LogKind.Exception, logged, "");
        if (covered)
        {
            // Passes because the expectation covers the line, and its single use is now spent.
            w.Step();
            // The same line again is one too many.
            EngineLog.Write(LogKind.Exception, logged, "");
        }
        // Both paths get here with exactly one uncovered line: the repeated one if the first was
        // covered, otherwise the first.
        Assert.Single(Assert.Throws<LoggedExceptionError>(w.Step).Entries);
        // An expectation that named nothing is still waiting at the end.
        if (covered) w.Dispose();
        else Assert.Throws<UnusedExpectationError>(w.Dispose);
    }

    /// <summary>
    /// With 2 expected, 0 or 1 thrown fails with the count in the message, unless atMost makes 2 an
    /// upper limit.
    /// </summary>
    [Theory]
    [InlineData(0, false, "an expected exception did not come: FormatException (the thrower throws on purpose): 0 of 2 came")]
    [InlineData(1, false, "an expected exception did not come: FormatException (the thrower throws on purpose): 1 of 2 came")]
    [InlineData(2, false, null)]
    [InlineData(0, true, null)]
    [InlineData(1, true, null)]
    public void AnExpectationNotUsedUpFailsTheDisposalUnlessItSaidAtMost(int thrown, bool atMost, string? failure)
    {
        var w = World.Enter();
        w.ExpectException("FormatException", "the thrower throws on purpose", times: 2, atMost: atMost);
        var t = Node.Create("t").Add<Thrower>();
        // The component throws once in each frame, so this gives exactly the wanted number, and
        // none for 0. Disabling it afterwards keeps the last step clean.
        w.RunFrames(thrown);
        t.Enabled = false;
        w.Step();
        if (failure == null) w.Dispose();
        else Assert.Equal(failure, Assert.Throws<UnusedExpectationError>(w.Dispose).Message);
        // Holds for the rows where Dispose threw as well.
        Assert.True(w.IsDisposed);
    }

    [Fact]
    public void AWorldThatDoesNotFailOnThemGoesOn()
    {
        Assert.True(new WorldOptions().FailOnLoggedException);
        // The option is switched off for this world alone, since the line above shows it is on by
        // default.
        using var w = World.Enter(new WorldOptions { FailOnLoggedException = false });
        Node.Create("t").Add<Thrower>();
        w.RunFrames(5);
        EngineLog.Exception(new IOException("torn"));
        // Five from the frames and one logged outside them. They are still captured, and the using
        // disposes the world without an error.
        Assert.Equal(6, w.Log.Texts(LogKind.Exception).Count);
    }
}
