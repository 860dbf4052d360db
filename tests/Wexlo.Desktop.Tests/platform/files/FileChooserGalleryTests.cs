/*
 * Checks how a chosen file becomes a picture of limited size, and which message explains a file
 * that cannot be used. Load is tested directly with files written for the purpose. PickImage is
 * tested through a RecordingChooser, which notes the request and answers at once, together with a
 * headless host whose frames bring the result back to the test's thread.
 */
using Wexlo.App.Platform;
using Wexlo.Desktop.Platform.Files;
using Wexlo.Ui;
using Wexlo.Ui.Headless;

namespace Wexlo.Desktop.Tests.Platform.Files;

public sealed class FileChooserGalleryTests : IDisposable
{
    private readonly TempFolder mFolder = new();

    /// <summary>
    /// Fills each pixel's four bytes in the order red, green, blue, alpha, and encodes them with
    /// the gallery's own PNG encoder.
    /// </summary>
    private string PngFile(string name, int width, int height, Color color)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = color.R; pixels[i + 1] = color.G; pixels[i + 2] = color.B; pixels[i + 3] = color.A;
        }
        var path = mFolder.File(name);
        File.WriteAllBytes(path, FileChooserGallery.EncodePng(pixels, width, height));
        return path;
    }

    /// <summary>
    /// The longer side decides the scale: 600 by 800 with limit 400 is halved to 300 by 400, and
    /// 1000 by 250 with limit 512 becomes 512 by 128. A picture of 120 by 80 already fits and is
    /// not enlarged.
    /// </summary>
    [Theory]
    [InlineData(600, 800, 400, 300, 400)]
    [InlineData(1000, 250, 512, 512, 128)]
    [InlineData(120, 80, 512, 120, 80)]
    public void A_picture_is_scaled_inside_the_limit_and_encoded_as_png(int width, int height, int maxSize, int expectedWidth, int expectedHeight)
    {
        var path = PngFile("picture.png", width, height, new Color(240, 77, 80));

        var picked = Assert.IsType<GalleryPick.Picked>(FileChooserGallery.Load(path, maxSize));

        Assert.Equal((expectedWidth, expectedHeight), (picked.Picture.Width, picked.Picture.Height));
        using var again = UiTexture.Decode(picked.Png);
        Assert.Equal((expectedWidth, expectedHeight), (again.Width, again.Height));
        // The picture has a single colour, so scaling has nothing to blend and the middle pixel
        // must match exactly.
        Assert.Equal(new Color(240, 77, 80), again.GetPixel(expectedWidth / 2, expectedHeight / 2));
    }

    [Fact]
    public void Files_that_cannot_serve_as_a_picture_say_why()
    {
        var text = mFolder.File("notes.png");
        File.WriteAllText(text, "not a picture at all");
        var huge = mFolder.File("huge.png");
        // Sets the length one byte over the limit without writing picture data, so the size
        // message must win over the one for files that are no picture.
        using (var stream = File.Create(huge)) stream.SetLength(FileChooserGallery.MaxFileBytes + 1);
        var broken = PngFile("broken.png", 64, 64, Color.White);
        var bytes = File.ReadAllBytes(broken);
        // The first half keeps the PNG signature, so the file is still recognised as a picture but
        // cannot be decoded to its end.
        File.WriteAllBytes(broken, bytes[..(bytes.Length / 2)]);

        Assert.Equal(FileChooserGallery.NotAPictureMessage, Message(FileChooserGallery.Load(text, 512)));
        Assert.Equal(FileChooserGallery.TooLargeMessage, Message(FileChooserGallery.Load(huge, 512)));
        Assert.Equal(FileChooserGallery.UnreadableMessage, Message(FileChooserGallery.Load(broken, 512)));
        Assert.Equal(FileChooserGallery.UnreadableMessage, Message(FileChooserGallery.Load(mFolder.File("gone.png"), 512)));
    }

    [Fact]
    public void The_gallery_asks_for_pictures_with_the_title_and_a_cancel_answers_cancelled()
    {
        var host = new HeadlessHost();
        var chooser = new RecordingChooser(null);
        GalleryPick? answer = null;

        new FileChooserGallery(chooser, host.Runtime, _ => { }).PickImage("Select a PNG/JPG image.", "image/*", 512, p => answer = p);

        // No frame has been run, so a cancel must be answered before PickImage returns.
        Assert.IsType<GalleryPick.Cancelled>(answer);
        Assert.Equal("Select a PNG/JPG image.", chooser.Title);
        Assert.Contains("*.jpg", Assert.Single(chooser.Filters!).Patterns);
    }

    [Fact]
    public void A_picked_file_arrives_on_the_ui_thread_after_the_work_off_it()
    {
        var host = new HeadlessHost();
        var path = PngFile("me.png", 40, 30, Color.White);
        GalleryPick? answer = null;
        var thread = -1;

        new FileChooserGallery(new RecordingChooser(path), host.Runtime, _ => { }).PickImage("t", "image/*", 512, p =>
        {
            answer = p;
            thread = Environment.CurrentManagedThreadId;
        });

        // Waiting runs the host's frames on this thread, which is how the result gets back here
        // after the file was loaded elsewhere.
        host.WaitUntil(() => answer is not null, what: "the picked picture");
        Assert.Equal(path, Assert.IsType<GalleryPick.Picked>(answer).Path);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    /// <summary>
    /// Gives null for a pick that did not fail, so an unexpected success shows up as a wrong
    /// message.
    /// </summary>
    private static string? Message(GalleryPick pick) => (pick as GalleryPick.Failed)?.Message;

    private sealed class RecordingChooser(string? answer) : IFileChooser
    {
        public string? Title { get; private set; }
        public IReadOnlyList<FileFilter>? Filters { get; private set; }

        public void ChooseFile(string title, IReadOnlyList<FileFilter> filters, Action<string?> callback)
        {
            Title = title;
            Filters = filters;
            callback(answer);
        }
    }

    public void Dispose() => mFolder.Dispose();
}
