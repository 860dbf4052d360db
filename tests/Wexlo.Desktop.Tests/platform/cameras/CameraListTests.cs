/*
 * Checks how webcams are read from a folder laid out like sysfs, which files the picture camera
 * accepts, and how both kinds appear in one device list. The nodes and files are written to a
 * temporary folder, so the tests need no real camera. xUnit creates and disposes the class anew
 * for each test case, which keeps one case's files out of the next.
 */
using Wexlo.App.Platform;
using Wexlo.Desktop.Platform.Cameras;
using Wexlo.Desktop.Tests.Platform;

namespace Wexlo.Desktop.Tests.Platform.Cameras;

public sealed class CameraListTests : IDisposable
{
    private readonly TempFolder mFolder = new();

    public void Dispose() => mFolder.Dispose();

    /// <summary>
    /// Both files end in a newline that the expected names lack, so the code under test has to trim
    /// what it reads.
    /// </summary>
    private void AddNode(string node, string name, string index)
    {
        var folder = Directory.CreateDirectory(mFolder.File(node)).FullName;
        File.WriteAllText(Path.Combine(folder, "name"), name + "\n");
        File.WriteAllText(Path.Combine(folder, "index"), index + "\n");
    }

    [Fact]
    public void Webcams_are_the_capturing_nodes_the_system_names_and_a_built_in_one_faces_the_user()
    {
        AddNode("video0", "Integrated Camera: Integrated C", "0");
        AddNode("video1", "Integrated Camera: Integrated C", "1");   // its metadata node
        AddNode("video2", "HD Pro Webcam C920", "0");
        // Shares its name and index 0 with video2, so it counts as a second device and is listed
        // as number 4 with "(2)" added, while video1 with index 1 is left out.
        AddNode("video4", "HD Pro Webcam C920", "0");

        var cameras = WebcamList.FromSysfs(mFolder.Path);

        Assert.Equal(
            [new Webcam(0, "Integrated Camera: Integrated C", true), new Webcam(2, "HD Pro Webcam C920", false),
             new Webcam(4, "HD Pro Webcam C920 (2)", false)],
            cameras);
    }

    [Fact]
    public void A_computer_without_video_devices_has_no_webcams() =>
        Assert.Empty(WebcamList.FromSysfs(mFolder.File("no-such-folder")));

    [Theory]
    [InlineData("missing.png", "\"missing.png\" could not be found.")]
    [InlineData("notes.txt", "\"notes.txt\" is not a picture or video. Use a PNG, JPEG, BMP or WebP picture, or an MP4, MOV, AVI, MKV or WebM video.")]
    public void The_picture_camera_refuses_what_it_cannot_play_and_keeps_its_file(string file, string message)
    {
        // Only the "notes.txt" case opens this file; "missing.png" is never created.
        File.WriteAllText(mFolder.File("notes.txt"), "hello");
        var kept = CameraFixtures.WritePicture(mFolder.File("kept.png"), 8, 8, (1, 2, 3));
        var pictures = new PictureCamera();
        Assert.Null(pictures.Open(kept));

        Assert.Equal(message, pictures.Open(mFolder.File(file)));
        Assert.Equal(kept, pictures.FilePath);
    }

    [Fact]
    public void The_picture_camera_is_listed_after_the_webcams_once_it_has_a_file()
    {
        var pictures = new PictureCamera();
        var changes = 0;
        pictures.PictureChanged += () => changes++;
        // No file has been opened yet, so the list holds just the webcam.
        var cameras = new DesktopDeviceCamera(pictures, () => [new Webcam(0, "USB Camera", false)]);
        Assert.Equal([new CameraDevice("USB Camera", false)], cameras.Devices);

        Assert.Null(pictures.Open(CameraFixtures.WritePicture(mFolder.File("poster.jpg"), 8, 8, (1, 2, 3))));

        Assert.Equal(1, changes);
        Assert.Equal(
            [new CameraDevice("USB Camera", false), new CameraDevice("Picture or video", false, CameraKind.Picture)],
            cameras.Devices);
        using var feed = cameras.Open("Picture or video");
        Assert.Equal("Picture or video", feed.DeviceName);
    }
}
