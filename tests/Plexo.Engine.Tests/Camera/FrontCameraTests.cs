/*
 * Tests a camera that takes its frames from a replaceable source, so the frames are known and no
 * real device is used. FrontCamera.Source is set first, Open picks a device from it, Play starts
 * delivery, and running the world brings frames at the requested rate. A wrapper around the
 * synthetic source records which frames were really written, which separates frames delivered from
 * frames filled. Sources whose frames depend on the index alone are filled only on reading; others
 * are filled as each frame arrives.
 */
namespace Plexo.Engine.Tests.Camera;

public sealed class FrontCameraTests : IDisposable
{
    readonly World world = World.Enter();

    public void Dispose() => world.Dispose();

    /// <summary>Counts what it is asked for, so tests see which frames were fetched.</summary>
    sealed class CountingSource(IFrameSource inner, bool indexOnly = false) : IFrameSource
    {
        public readonly List<long> Fetched = new();
        /// <summary>
        /// False by default, even around a source that says true itself, so the camera has to fetch
        /// every frame as it comes. The tests of filling on demand pass true.
        /// </summary>
        public bool FramesDependOnIndexOnly => indexOnly;
        public IReadOnlyList<CameraDevice> Devices => inner.Devices;
        public CameraMode? Open(string device, int width, int height, int fps) => inner.Open(device, width, height, fps);
        public void Fill(string device, long index, Rgba32[] pixels)
        {
            Fetched.Add(index);
            inner.Fill(device, index, pixels);
        }
    }

    [Fact]
    public void Without_a_source_there_are_no_devices_and_nothing_opens()
    {
        Assert.Empty(FrontCamera.Devices);
        Assert.Null(FrontCamera.Open("front", 352, 288, 20));
        // Opening without a source returns null and leaves a warning that names the device.
        Assert.Contains(world.Log.Entries, e => e.Kind == LogKind.Warning && e.Text.Contains("front"));
    }

    [Theory]
    [InlineData(352, 288, 0)]
    [InlineData(7, 5, 3)]
    [InlineData(1, 1, 300)]
    public void The_synthetic_gradient_runs_red_across_green_up_and_counts_frames_in_blue(int width, int height, long index)
    {
        var synthetic = new SyntheticFrameSource(new CameraDevice("front", true)) { Width = width, Height = height };
        var pixels = new Rgba32[width * height];
        synthetic.Fill("front", index, pixels);
        // Red and green run from 0 to 255 in whole numbers: in a picture 7 wide, x = 3 gives 3 ×
        // 255 / 6 = 127. Math.Max avoids dividing by zero when a side is 1. Blue wraps at 256, so
        // index 300 gives 44.
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                Assert.Equal(new Rgba32((byte)(x * 255 / Math.Max(1, width - 1)), (byte)(y * 255 / Math.Max(1, height - 1)), (byte)(index % 256)),
                    pixels[y * width + x]);
    }

    [Theory]
    // time scale, seconds run, frames fetched: frame 0 at the start and one each 1/20 s (engine frames of 1/30 s)
    [InlineData(1.0, 1.0, 21)]
    [InlineData(0.0, 1.0, 21)]
    [InlineData(1.0, 0.5, 11)]
    public void Delivers_the_injected_frames_on_real_time_into_one_live_image(double scale, double seconds, int fetched)
    {
        // The back camera comes first, so a test that simply took the first device would open the
        // wrong one.
        var synthetic = new SyntheticFrameSource(new CameraDevice("back", false), new CameraDevice("front", true))
        {
            Width = 640, Height = 480, Rotation = 180,
        };
        var source = new CountingSource(synthetic);
        FrontCamera.Source = source;
        Clock.Scale = scale;

        var device = FrontCamera.Devices.First(d => d.IsFrontFacing).Name;
        var camera = FrontCamera.Open(device, 352, 288, 20)!;
        // 352 by 288 was asked for, but the camera reports the size and rotation the source really
        // delivers.
        Assert.Equal(("front", 640, 480, 180), (camera.Device, camera.Width, camera.Height, camera.Rotation));
        var image = camera.Image;
        Assert.Equal((640, 480), (image.Width, image.Height));

        camera.Play();
        Assert.Empty(source.Fetched);   // the first frame arrives next frame
        world.RunFor(seconds);
        Assert.Equal(fetched, source.Fetched.Count);
        // A list equal to its own sorted, distinct copy is strictly rising, so no frame came twice
        // or out of order.
        Assert.Equal(source.Fetched.Order().Distinct(), source.Fetched);

        long last = source.Fetched[^1];
        var pixels = camera.GetPixels();
        Assert.Equal(640 * 480, pixels.Length);
        // Pixels lie row by row, so (x, y) is found at y × width + x. Column 639 is the last one
        // of the row.
        Assert.Equal(synthetic.PixelAt(last, 639, 240), pixels[240 * 640 + 639]);
        Assert.Same(image, camera.Image);
        Assert.Equal(pixels[240 * 640 + 639], image.GetPixel(639, 240));

        camera.Stop();
        world.RunFor(1);
        Assert.Equal(fetched, source.Fetched.Count);
        // Stopping ends the fetching but keeps the last picture readable.
        Assert.Equal(pixels, camera.GetPixels());
    }

    public static TheoryData<string> Readers => ["GetPixels", "CopyPixels", "Image.GetPixel", "Image.GetPixels", "Image.ToJpeg"];

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_frame_made_from_its_index_alone_is_written_only_when_read_and_shows_the_newest_frame(string reader)
    {
        var synthetic = new SyntheticFrameSource(new CameraDevice("front", true)) { Width = 64, Height = 48 };
        Assert.True(((IFrameSource)synthetic).FramesDependOnIndexOnly);
        // Passing true lets the camera put off Fill, while the wrapper still records each call
        // that does happen.
        var source = new CountingSource(synthetic, indexOnly: true);
        FrontCamera.Source = source;
        var camera = FrontCamera.Open("front", 64, 48, 20)!;
        camera.Play();
        world.RunFor(1);
        // Delivery is counted without any pixels being written: frame 0 and 20 more in one second.
        Assert.Equal(21, camera.FramesDelivered);
        Assert.Empty(source.Fetched);

        // Each name stands for one way of reading, and all of them look at pixel (63, 10), so one
        // expected value serves them all.
        Rgba32 Read() => reader switch
        {
            "GetPixels" => camera.GetPixels()[10 * 64 + 63],
            "CopyPixels" => Copied(camera)[10 * 64 + 63],
            "Image.GetPixel" => camera.Image.GetPixel(63, 10),
            "Image.GetPixels" => camera.Image.GetPixels()[10 * 64 + 63],
            _ => Decoded(camera.Image.ToJpeg(100)),
        };
        var seen = Read();
        // Only the newest frame is written; frames 0 to 19 were passed over and never filled.
        Assert.Equal([20L], source.Fetched);
        // JPEG is lossy, so that reader's colour is not compared with the source; for it, the
        // fetched index is the evidence.
        Assert.Equal(reader == "Image.ToJpeg" ? seen : synthetic.PixelAt(20, 63, 10), seen);
        Read();
        Assert.Equal([20L], source.Fetched);   // written once, however often it is read

        // Another half second brings 10 frames, which makes index 30 the newest. The second after
        // Stop adds none.
        world.RunFor(0.5);
        camera.Stop();
        world.RunFor(1);
        Read();
        Assert.Equal([20L, 30L], source.Fetched);   // a stopped camera keeps its last frame
        Assert.Equal(synthetic.PixelAt(30, 5, 40), camera.GetPixels()[40 * 64 + 5]);
    }

    static Rgba32[] Copied(FrontCamera camera)
    {
        var into = new Rgba32[camera.Width * camera.Height];
        camera.CopyPixels(into);
        return into;
    }

    /// <summary>
    /// Decodes the picture again to reach the same pixel as the other readers; the 1 by 1 texture
    /// takes the size of the JPEG.
    /// </summary>
    static Rgba32 Decoded(byte[] jpeg)
    {
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(jpeg));
        return back.GetPixel(63, 10);
    }

    [Fact]
    public void A_frame_written_into_before_it_is_read_keeps_the_write()
    {
        FrontCamera.Source = new SyntheticFrameSource(new CameraDevice("front", true)) { Width = 8, Height = 8 };
        var camera = FrontCamera.Open("front", 8, 8, 20)!;
        camera.Play();
        world.RunFor(0.5);
        // The frame is still unwritten here. It has to be filled before this pixel is set, or a
        // later fill would wipe the pixel out.
        camera.Image.SetPixel(3, 3, new Rgba32(1, 2, 3));
        Assert.Equal(new Rgba32(1, 2, 3), camera.GetPixels()[3 * 8 + 3]);
        // The neighbouring pixel still shows frame 10, the newest after 0.5 s at 20 a second, so
        // the write changed one pixel and did not replace the frame.
        Assert.Equal(new SyntheticFrameSource { Width = 8, Height = 8 }.PixelAt(10, 4, 3), camera.GetPixels()[3 * 8 + 4]);
    }

    [Fact]
    public void An_unknown_device_does_not_open_and_an_open_camera_keeps_its_source()
    {
        FrontCamera.Source = new SyntheticFrameSource(new CameraDevice("front", true));
        Assert.Null(FrontCamera.Open("rear", 352, 288, 20));

        var camera = FrontCamera.Open("front", 352, 288, 20)!;
        // Removing the source empties the device list at once, but the camera opened before it
        // goes on delivering.
        FrontCamera.Source = null;
        Assert.Empty(FrontCamera.Devices);
        camera.Play();
        world.Step();
        Assert.Equal(1, camera.FramesDelivered);   // an open camera keeps its own source
    }
}
