/*
 * Checks how recorded speech leaves the program: the WAV bytes RecordUtils writes from a clip, and
 * the HTTP request AsrManager posts, with the reply it hands to a callback. The file tests need no
 * network. The recognition test points AsrManager.ServiceAddress at a Listener on the loopback
 * interface, which answers one request per Answer call and keeps that request's path and body. The
 * test then waits for the listener, the world's pending IO and two frames, in that order, before
 * it reads what was heard.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Xunit;

namespace Plexo.Tests.Interaction;

public class ServerSpeechTests
{
    [Fact]
    public void A_one_second_mono_clip_at_16_kHz_writes_the_canonical_header_and_its_samples()
    {
        using var world = World.Enter();
        var clip = AudioClip.Decode(MediaSamples.Wav(16000, 1, 16000), AudioType.WAV, "take");
        var path = Folders.PersistentData + "/takes/one/take.wav";
        var utils = new RecordUtils();

        utils.SaveFile(clip, path);

        var file = File.ReadAllBytes(path);
        Assert.Equal(32044, file.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(file, 0, 4));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(file, 8, 8));
        Assert.Equal("data", Encoding.ASCII.GetString(file, 36, 4));
        // The RIFF size leaves out the first 8 bytes, 32044 - 8 = 32036, and the byte rate is
        // 16000 samples * 1 channel * 2 bytes = 32000.
        Assert.Equal((32036u, 1, 16000u, 32000u, 2, 16, 32000u),
            (BitConverter.ToUInt32(file, 4), BitConverter.ToInt16(file, 22), BitConverter.ToUInt32(file, 24),
             BitConverter.ToUInt32(file, 28), BitConverter.ToInt16(file, 32), BitConverter.ToInt16(file, 34), BitConverter.ToUInt32(file, 40)));
        Assert.Equal(file, utils.bytesData);
        Assert.Equal(file.Take(44), utils.bytesData0);
        Assert.Equal(32000, utils.bytesData1.Length);
        Assert.Contains("SaveRecord:" + path, world.Log.Texts());
    }

    [Fact]
    public void A_stereo_clip_writes_both_channels()
    {
        using var world = World.Enter();
        var clip = AudioClip.Decode(MediaSamples.Wav(8000, 2, 800), AudioType.WAV, "stereo");
        var utils = new RecordUtils();
        utils.SaveFile(clip, Folders.PersistentData + "/stereo.wav");
        Assert.Equal(44 + 800 * 2 * 2, utils.bytesData.Length);
        Assert.Equal(3200u, BitConverter.ToUInt32(utils.bytesData, 40));
    }

    /// <summary>
    /// Both signs scale by 32767, so -1 gives -32767. Half scale is 16383.5, and the negative one
    /// must become -16383, where rounding down would give -16384.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 32767)]
    [InlineData(-1.0f, -32767)]
    [InlineData(0.5f, 16383)]
    [InlineData(-0.5f, -16383)]
    [InlineData(0f, 0)]
    public void Samples_become_16_bit_values_truncated_toward_zero(float sample, short value) =>
        Assert.Equal(value, RecordUtils.ToPcm16(sample));

    private sealed class Listener : IDisposable
    {
        private readonly HttpListener http = new();

        public Listener()
        {
            // HttpListener needs a definite port in its prefix, so a probe socket on port 0 has
            // the system pick one and is stopped before the listener takes the number.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Address = "http://127.0.0.1:" + port;
            http.Prefixes.Add(Address + "/");
            http.Start();
        }

        public string Address { get; }

        /// <summary>
        /// Written on a pool thread by Answer, so it is read only after that task has been awaited.
        /// </summary>
        public string Body { get; private set; } = "";

        public string Path { get; private set; } = "";

        /// <summary>Answers the next request with <paramref name="reply"/>, keeping what it sent.</summary>
        public Task Answer(string reply) => Task.Run(async () =>
        {
            var context = await http.GetContextAsync();
            Path = context.Request.Url!.AbsolutePath;
            // Latin1 maps each byte to one character, so audio bytes in the multipart body cannot
            // break the decoding.
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.Latin1))
                Body = await reader.ReadToEndAsync();
            var bytes = Encoding.UTF8.GetBytes(reply);
            context.Response.ContentType = "application/json";
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        });

        public void Dispose() => http.Close();
    }

    [Theory]
    [InlineData("""{"text": "yes please"}""", "yes please")]
    [InlineData("""{"answer": "yes"}""", null)]
    [InlineData("""not json""", null)]
    public async Task Recognition_posts_the_voice_and_bias_fields_and_hands_back_the_text(string reply, string? text)
    {
        using var rig = new LessonRig();
        using var listener = new Listener();
        AsrManager.ServiceAddress = listener.Address;
        var heard = new List<string>();
        var answered = listener.Answer(reply);

        AsrManager.AsrToServer(Encoding.ASCII.GetBytes("RIFFfake"), heard.Add, "temp.wav", ["yes", "no"]);
        // A timeout faults the waited task, and the continuation turns that into false, so the
        // assertion fails with its own message.
        Assert.True(await answered.WaitAsync(TimeSpan.FromSeconds(30)).ContinueWith(t => t.IsCompletedSuccessfully), "waited 30 s for the recognition request to reach the listener");
        await rig.World.AwaitIo(30);
        rig.World.RunFrames(2);

        Assert.Equal("/asr", listener.Path);
        Assert.Contains("name=voice; filename=temp.wav", listener.Body);
        Assert.Contains("Content-Type: audio/wav", listener.Body);
        Assert.Contains("RIFFfake", listener.Body);
        // The piece before the first bias field is skipped. In each other piece the value lies
        // between the blank line ending the part's headers and the next line break, which yields
        // "yes:10".
        var bias = listener.Body.Split("name=bias").Skip(1).Select(p => p.Split("\r\n\r\n")[1].Split("\r\n")[0]).ToList();
        Assert.Equal(["yes:10", "no:10"], bias);
        Assert.Equal(text == null ? [] : new[] { text }, heard);
        if (text == null)
            Assert.Contains(rig.Log(LogKind.Error), l => l.StartsWith("Asr failed: "));
    }

    /// <summary>
    /// The recognition call stops on its empty recording. The evaluation call has two bytes to send
    /// and still ends in a warning, so no IO is in flight after either.
    /// </summary>
    [Fact]
    public void Without_a_recording_nothing_is_asked_and_the_evaluation_request_is_never_sent()
    {
        using var rig = new LessonRig();
        AsrManager.AsrToServer([], _ => { }, "temp.wav", ["yes"]);
        AsrManager.EvalToServer([1, 2], "cat", _ => { }, "cat.wav");
        Assert.DoesNotContain("Asr Request!", rig.Log());
        Assert.Contains(rig.Log(LogKind.Warning), l => l.StartsWith("EvalToServer: the evaluation service takes no request"));
        Assert.Equal(0, rig.World.IoInFlight());
    }
}
