/*
 * Checks the wire form of the animation clips and of a few other messages against bytes written by
 * hand. Frame makes repeatable data and Clip encodes it with a CodedOutputStream, apart from the
 * generated writer, so the parser and the writer are each compared with an independent encoding.
 * The remaining tests feed damaged bytes or pin exact tags and sizes.
 */
using Google.Protobuf;
using SV.Proto;
using SV.Proto.RPC;

namespace Plexo.Tests.Model;

public class BlendFrameTests
{
    /// <summary>
    /// The seed makes frames differ. Trans has 1 at indexes 0, 5, 10 and 15 and small values
    /// elsewhere: with seed 2, Trans[1] is 0.002 and ShapeData[1] is (7 + 2) / 100 = 0.09.
    /// </summary>
    private static BlendShapeData Frame(double time, int seed)
    {
        var frame = new BlendShapeData { Time = time };
        frame.Trans.AddRange(Enumerable.Range(0, 16).Select(i => i % 5 == 0 ? 1f : i * 0.001f * seed));
        frame.ShapeData.AddRange(Enumerable.Range(0, 51).Select(i => (i * 7 + seed) % 100 / 100f));
        return frame;
    }

    // A clip written the way content production writes it (floats as packed runs), or with one tag per
    // float, which readers also accept.
    private static byte[] Clip(bool packed, params BlendShapeData[] frames)
    {
        using var stream = new MemoryStream();
        var output = new CodedOutputStream(stream);
        foreach (var frame in frames)
        {
            // The frame is written to its own buffer first, because its length has to stand before
            // its bytes in the clip.
            var body = new MemoryStream();
            var inner = new CodedOutputStream(body);
            inner.WriteTag(1, WireFormat.WireType.Fixed64);
            inner.WriteDouble(frame.Time);
            foreach (var (number, values) in new[] { (2, frame.Trans), (3, frame.ShapeData) })
            {
                if (packed)
                {
                    // A packed run has one tag, then its length in bytes at four a float: 16
                    // floats give 64 and 51 give 204.
                    inner.WriteTag(number, WireFormat.WireType.LengthDelimited);
                    inner.WriteLength(values.Count * 4);
                }
                foreach (var v in values)
                {
                    if (!packed)
                        inner.WriteTag(number, WireFormat.WireType.Fixed32);
                    inner.WriteFloat(v);
                }
            }
            // Without the flush, bytes still held by the coded stream would be missing from the
            // body.
            inner.Flush();
            output.WriteTag(1, WireFormat.WireType.LengthDelimited);
            output.WriteBytes(ByteString.CopyFrom(body.ToArray()));
        }
        output.Flush();
        return stream.ToArray();
    }

    private static byte[] PackedClip(params BlendShapeData[] frames) => Clip(true, frames);

    private static byte[] UnpackedClip(params BlendShapeData[] frames) => Clip(false, frames);

    [Fact]
    public void PackedAndUnpackedClipsReadToTheSameFrames()
    {
        var frames = new[] { Frame(2.0, 1), Frame(2.5, 2), Frame(3.0, 3) };
        var expected = new BlendFrame();
        expected.Frames.AddRange(frames);

        var packed = BlendFrame.Parser.ParseFrom(PackedClip(frames));
        var unpacked = BlendFrame.Parser.ParseFrom(UnpackedClip(frames));

        Assert.Equal(expected, packed);
        Assert.Equal(expected, unpacked);
        Assert.Equal(16, packed.Frames[1].Trans.Count);
        Assert.Equal(51, packed.Frames[1].ShapeData.Count);
        Assert.Equal(2.5, packed.Frames[1].Time);
        // The runtime writes the packed form, byte for byte what production writes.
        Assert.Equal(PackedClip(frames), expected.ToByteArray());
        Assert.Equal(expected.CalculateSize(), PackedClip(frames).Length);
    }

    [Fact]
    public void UnknownFieldsDoNotDisturbTheFrames()
    {
        var clip = PackedClip(Frame(1, 1)).ToList();
        // field 9, varint 42, after the frame
        clip.AddRange([9 << 3, 42]);

        var read = BlendFrame.Parser.ParseFrom(clip.ToArray());

        // Only the frame lists are compared, so whatever the message keeps of field 9 plays no
        // part.
        Assert.Equal(new BlendFrame { Frames = { Frame(1, 1) } }.Frames, read.Frames);
    }

    /// <summary>
    /// In turn: a frame claiming 50 bytes with one present, a frame claiming 5 with three present,
    /// a zero tag, and a length whose bytes all announce another one.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 10, 50, 1 })]
    [InlineData(new byte[] { 10, 5, 9, 0, 0 })]
    [InlineData(new byte[] { 0 })]
    [InlineData(new byte[] { 10, 0xff, 0xff, 0xff, 0xff, 0xff, 0xff })]
    public void TruncatedOrMalformedClipFailsAsAParseError(byte[] bytes) =>
        Assert.Throws<InvalidProtocolBufferException>(() => BlendFrame.Parser.ParseFrom(bytes));

    [Fact]
    public void DefaultsWriteNothing()
    {
        Assert.Empty(new BlendShapeData().ToByteArray());
        // Negative zero compares equal to zero, so it is left out too and its sign is not kept.
        Assert.Empty(new BlendShapeData { Time = -0.0 }.ToByteArray());
        Assert.Empty(new SV.Proto.RPC.Void().ToByteArray());
        // An empty frame is still a frame.
        var clip = new BlendFrame { Frames = { new BlendShapeData() } };
        Assert.Equal(new byte[] { 10, 0 }, clip.ToByteArray());
    }

    [Fact]
    public void FieldNumberGapShowsInTheTag()
    {
        var data = new PlaygroundNewYearGetAwardResponse.Types.Data { TicketNum = 5 };
        // 24 is 3 << 3 with wire type 0, so the ticket number sits in field 3.
        Assert.Equal(new byte[] { 24, 5 }, data.ToByteArray());
        var skin = new RES_GetSkin.Types.ResultData { Active = -1 };
        // A negative int32 is written as a ten-byte varint, and the tag adds one byte.
        Assert.Equal(11, skin.CalculateSize());
    }
}
