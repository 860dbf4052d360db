/*
 * Checks how CaptureFeed turns a frame source into counted frames, a texture and a failure text.
 * Each test hands the feed a delegate that opens its source, calls Play, and polls with
 * Eventually.WaitUntil until the count or failure it needs appears, since frames arrive while the
 * test waits. The file-based tests write their input into the temp folder, while the rest use the
 * scripted IFrameSource classes at the end, which decide what each read gives and so make
 * unplugging and bad frames repeatable.
 */
using OpenCvSharp;
using Wexlo.Desktop.Platform.Cameras;
using Wexlo.Desktop.Tests.Platform;

namespace Wexlo.Desktop.Tests.Platform.Cameras;

public sealed class CaptureFeedTests : IDisposable
{
    private readonly TempFolder mFolder = new();

    public void Dispose() => mFolder.Dispose();

    [Fact]
    public async Task A_still_picture_plays_as_a_live_feed_in_upright_RGBA_and_its_texture_follows_on_request()
    {
        var path = CameraFixtures.WritePicture(mFolder.File("poster.png"), 64, 48, (200, 30, 10));
        using var feed = new CaptureFeed("Picture or video", () => PictureFiles.OpenSource(path));
        // Holds the number of the latest frame announced, not how many there were. Interlocked
        // keeps the 64-bit value whole if the event is raised on another thread.
        var captured = 0L;
        feed.FrameCaptured += frame => Interlocked.Exchange(ref captured, frame.Number);

        feed.Play();
        await Eventually.WaitUntil(() => feed.FrameCount >= 3);

        Assert.Null(feed.Failure);
        Assert.True(Interlocked.Read(ref captured) >= 3);
        // The texture is asked to take the latest frame here, before its size and pixels are
        // looked at.
        Assert.True(feed.UpdateTexture());
        Assert.Equal((64, 48), (feed.Texture.Width, feed.Texture.Height));
        var pixel = feed.Texture.GetPixel(10, 10);
        // OpenCV stores blue first, so a feed that forgot to swap channels would give 10, 30, 200.
        // The picture has no alpha channel; 255 must be added by the conversion. PNG is lossless,
        // so exact values can be compared.
        Assert.Equal((200, 30, 10, 255), (pixel.R, pixel.G, pixel.B, pixel.A));
        Assert.True(feed.Texture.IsShared);
    }

    [Fact]
    public async Task A_video_file_starts_again_at_its_end_like_a_camera_that_keeps_showing_the_scene()
    {
        var path = CameraFixtures.WriteVideo(mFolder.File("clip.avi"), 32, 24, frames: 4, fps: 120);
        using var feed = new CaptureFeed("Picture or video", () => PictureFiles.OpenSource(path));

        feed.Play();
        // The clip has 4 frames, so 12 can only be reached by playing it three times, about 100 ms
        // at 120 fps.
        await Eventually.WaitUntil(() => feed.FrameCount >= 12);

        Assert.Null(feed.Failure);
        Assert.True(feed.IsPlaying);
    }

    [Fact]
    public async Task A_file_that_is_not_a_picture_ends_the_feed_with_a_message_instead_of_frames()
    {
        var path = mFolder.File("broken.png");
        await File.WriteAllTextAsync(path, "not a picture at all");
        using var feed = new CaptureFeed("Picture or video", () => PictureFiles.OpenSource(path));

        feed.Play();
        await Eventually.WaitUntil(() => feed.Failure is not null);

        Assert.Equal("\"broken.png\" could not be read as a picture or video.", feed.Failure);
        Assert.False(feed.IsPlaying);
        Assert.Equal(0, feed.FrameCount);
    }

    [Fact]
    public async Task A_camera_that_stops_sending_pictures_ends_its_feed_with_a_clear_message_and_is_released()
    {
        var camera = new VanishingCamera(framesBeforeUnplug: 5);
        using var feed = new CaptureFeed("USB Camera", () => camera);

        feed.Play();
        await Eventually.WaitUntil(() => feed.Failure is not null);

        Assert.Equal("The camera \"USB Camera\" stopped sending pictures. Was it unplugged?", feed.Failure);
        // Exactly the delivered frames count: the failed reads that follow add nothing.
        Assert.Equal(5, feed.FrameCount);
        Assert.True(camera.IsReleased);
    }

    [Fact]
    public async Task Disposing_the_feed_releases_the_device_before_it_returns()
    {
        // This source never runs out during the test, so only disposing the feed can release it.
        var camera = new VanishingCamera(framesBeforeUnplug: int.MaxValue);
        var feed = new CaptureFeed("USB Camera", () => camera);
        feed.Play();
        await Eventually.WaitUntil(() => feed.FrameCount > 0);

        feed.Dispose();

        // Checked without waiting: a release that finished later in the background would fail
        // here.
        Assert.True(camera.IsReleased);
        Assert.True(feed.Texture.IsDisposed);
    }

    [Fact]
    public async Task Frames_the_converter_cannot_take_are_skipped_and_the_feed_goes_on()
    {
        var camera = new GlitchingCamera();
        using var feed = new CaptureFeed("USB Camera", () => camera);

        feed.Play();
        // Three of every four reads are odd, so 9 glitches and 3 good frames take 12 reads, three
        // full rounds.
        await Eventually.WaitUntil(() => camera.Glitches >= 9 && feed.FrameCount >= 3);

        Assert.Null(feed.Failure);
        Assert.True(feed.IsPlaying);
        Assert.True(feed.UpdateTexture());
        Assert.Equal((32, 24), (feed.Texture.Width, feed.Texture.Height));
    }

    /// <summary>A webcam whose driver now and then hands over an empty, two-channel or 16-bit frame between good ones.</summary>
    private sealed class GlitchingCamera : IFrameSource
    {
        private static readonly MatType[] Odd = [MatType.CV_8UC2, MatType.CV_16UC3];
        private int mReads;

        public int Glitches { get; private set; }
        public TimeSpan FrameInterval => TimeSpan.Zero;
        public string LostMessage => "lost";
        public bool RetriesFailedReads => true;

        public bool Read(Mat frame)
        {
            Thread.Sleep(1);
            // Reads repeat in fours: 0 is empty, 1 is Odd[0] with two channels, 2 is Odd[1] with
            // 16 bits, 3 is a good frame, and the fifth read starts over.
            var kind = mReads++ % 4;
            if (kind < 3)
                Glitches++;
            using var picture = kind switch
            {
                0 => new Mat(),
                1 or 2 => new Mat(24, 32, Odd[kind - 1], Scalar.Gray),
                _ => new Mat(24, 32, MatType.CV_8UC3, Scalar.Gray),
            };
            // The caller's Mat takes on the size and type of the source, so the odd shapes reach
            // the feed unchanged.
            picture.CopyTo(frame);
            // Odd frames are reported as successful reads, so the feed has to judge the frame
            // itself.
            return true;
        }

        public void Dispose()
        {
        }
    }

    /// <summary>A webcam that delivers some frames and then nothing, as an unplugged one does.</summary>
    private sealed class VanishingCamera(int framesBeforeUnplug) : IFrameSource
    {
        private int mDelivered;

        public bool IsReleased { get; private set; }
        public TimeSpan FrameInterval => TimeSpan.Zero;
        public string LostMessage => "The camera \"USB Camera\" stopped sending pictures. Was it unplugged?";
        public bool RetriesFailedReads => true;

        public bool Read(Mat frame)
        {
            if (mDelivered >= framesBeforeUnplug)
            {
                // FrameInterval is zero, so this pause keeps repeated failed reads from spinning.
                Thread.Sleep(1);
                return false;
            }
            mDelivered++;
            using var grey = new Mat(24, 32, MatType.CV_8UC3, Scalar.Gray);
            grey.CopyTo(frame);
            Thread.Sleep(2);
            return true;
        }

        public void Dispose() => IsReleased = true;
    }
}
