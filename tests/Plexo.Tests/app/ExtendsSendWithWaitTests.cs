/*
 * Checks that SendWithWait gives a routine something to yield on until its reply is set.
 * LateChannel stands at the receiving end and replies from a routine of its own two yields later,
 * while Caller sends, waits and notes the frame it resumes in. Both sit on one node and move only
 * when the test runs frames.
 */
using System.Collections;
using Google.Protobuf;
using Plexo.Engine;
using SV.Proto.PServices;
using SV.Proto.PServices.PlexoApi;
using SV.Proto.RPC;
using Tools;

namespace Plexo.Tests.App;

public class ExtendsSendWithWaitTests
{
    // Answers every request two frames after it was handed over.
    sealed class LateChannel : NodeComponent, IChannel
    {
        public int Sent;

        public void ProcessRequest<Request, Response>(APIBase<Request, Response> request)
            where Request : class, IMessage<Request>, new()
            where Response : class, IMessage<Response>, new()
        {
            Sent++;
            StartRoutine(Answer(() =>
            {
                var reply = new Response();
                // The reply is set and the callback run in one step, so Caller.Reply is filled by
                // the time Run resumes.
                request.SetResponse(reply);
                request.Callback?.Invoke(reply);
            }));
        }

        IEnumerator Answer(Action reply)
        {
            yield return null;
            yield return null;
            reply();
        }
    }

    sealed class Caller : NodeComponent
    {
        public long ResumedAt = -1;
        public MippoGrowingStar? Reply;

        public void Go(IChannel channel) => StartRoutine(Run(channel));

        IEnumerator Run(IChannel channel)
        {
            var query = Mobu_User_Mippo_growning_Star.CreateQuery();
            yield return query.SendWithWait(channel, new SV.Proto.RPC.Void(), r => Reply = r);
            ResumedAt = World.Frame;
        }
    }

    [Fact]
    public void Wait_ends_in_the_frame_the_reply_is_set()
    {
        using var world = World.Enter();
        var node = Node.Create("api");
        var channel = node.Add<LateChannel>();
        var caller = node.Add<Caller>();
        var start = world.Frame;
        caller.Go(channel);
        // Go has already sent the request without a frame being run: the routine runs to its first
        // yield at once.
        Assert.Equal(1, channel.Sent);
        world.RunFrames(1);
        Assert.Equal(-1, caller.ResumedAt);
        world.RunFrames(3);
        Assert.NotNull(caller.Reply);
        // Two yields put the reply at start + 2 at the earliest; the spare frame allows for either
        // order of the two routines within a frame.
        Assert.InRange(caller.ResumedAt, start + 2, start + 3);
    }

    [Fact]
    public void Short_form_sends_what_the_query_already_holds()
    {
        using var world = World.Enter();
        var channel = Node.Create("api").Add<LateChannel>();
        var query = Mobu_User_Mippo_growning_Star.CreateQuery();
        var wait = query.SendWithWait(channel);
        Assert.True(wait.Pending);
        world.RunFrames(3);
        Assert.False(wait.Pending);
        Assert.True(query.IsDone);
    }
}
