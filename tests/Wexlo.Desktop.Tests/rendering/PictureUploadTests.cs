/*
 * Draws a small green picture in a real window and checks two things: its pixels have left memory
 * after the upload, and the screen still shows it. Both tests go through ShowInWindow, which runs
 * the whole desktop app once per call. Its frame callback switches to PictureScreen, lets some
 * frames pass, records the state and a screenshot, then stops the app. The assertions follow once
 * the app has ended.
 */
using System.Numerics;
using Wexlo.Desktop.Tests.Window;
using Wexlo.Ui;
using Wexlo.Ui.Components;
using Wexlo.Ui.Screens;

namespace Wexlo.Desktop.Tests.Rendering;

[Collection(RealWindowCollection.Name)]
[Trait("Category", RealWindow.Category)]
public sealed class PictureUploadTests : IDisposable
{
    private static readonly Color Green = new(20, 200, 60);
    private readonly string mFolder = Directory.CreateTempSubdirectory("wexlo-upload-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(mFolder, recursive: true); }
        catch (IOException) { }
    }

    private sealed class PictureScreen(UiTexture picture) : Screen
    {
        protected override void Open()
        {
            // The white panel lies behind the picture, so a picture that is not drawn leaves white
            // in the screenshot, which fails the red limit.
            Root.AddComponent(new Panel(Color.White));
            Root.Add(new Element("Picture")).SetFixed(100, 200, 200, 200).AddComponent(new Image(picture));
        }
    }

    [SkippableFact]
    public void A_picture_that_is_only_drawn_lets_go_of_its_pixels_once_uploaded_and_is_still_drawn()
    {
        Skip.IfNot(RealWindow.DisplayAvailable, RealWindow.NoDisplay);
        using var picture = UiTexture.Solid(8, 8, Green);
        picture.DropPixelsOnUpload = true;
        ShowInWindow(picture, "picture.png");
    }

    [SkippableFact]
    public void A_picture_kept_for_the_app_s_life_is_drawn_by_each_window_in_turn_and_keeps_only_its_file_between()
    {
        Skip.IfNot(RealWindow.DisplayAvailable, RealWindow.NoDisplay);
        using var stream = new MemoryStream();
        // 64 pixels of four bytes each make the 8 by 8 image the PNG writer expects.
        var green = Enumerable.Repeat(new byte[] { Green.R, Green.G, Green.B, 255 }, 64).SelectMany(p => p).ToArray();
        new StbImageWriteSharp.ImageWriter().WritePng(green, 8, 8, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        using var picture = UiTexture.DecodeWhenDrawn(stream.ToArray());
        picture.IsShared = true;
        ShowInWindow(picture, "first.png");
        // The second call runs a new app and window with the same picture, which by then has
        // already let go of its pixels, so it has to get them again from the encoded bytes.
        ShowInWindow(picture, "second.png");
    }

    // Opens a window that shows the picture, and checks that the window drew it and let go of its pixels.
    private void ShowInWindow(UiTexture picture, string name)
    {
        var shot = Path.Combine(mFolder, name);
        var opened = false;
        var pixelsAfterUpload = true;
        Wexlo.Desktop.Rendering.Viewport viewport = default;

        DesktopApp.Run(new DesktopAppOptions
        {
            StartScreen = "ControlGallery",
            EmbeddedServer = false,
            OnFrame = frame =>
            {
                // The first call only sets up the screen; returning true keeps the app running.
                if (!opened)
                {
                    frame.Ui.Screens.Register("PictureScreen", () => new PictureScreen(picture));
                    frame.Ui.Screens.SwitchTo("PictureScreen");
                    opened = true;
                    return true;
                }
                // Earlier frames are let through so that the new screen has been drawn and its
                // picture uploaded.
                if (frame.Number < 10) return true;
                pixelsAfterUpload = picture.HasPixels;
                viewport = frame.Window.Viewport;
                frame.SaveScreenshot(shot);
                return false;
            },
        }.WithProfileIn(Path.Combine(mFolder, "profile")));

        Assert.False(pixelsAfterUpload);
        using var screenshot = UiTexture.Decode(File.ReadAllBytes(shot));
        // The canvas point (200, 300) is the middle of the picture, placed at 100, 200 with sides
        // of 200. It becomes window units, then screenshot pixels: a window point of (200, 300) at
        // 2 pixels per unit is read at (400, 600).
        var middle = viewport.ToWindow(new Vector2(200, 300)) * viewport.PixelsPerWindowUnit;
        var drawn = screenshot.GetPixel((int)middle.X, (int)middle.Y);
        // Limits rather than equality leave room for small colour changes: the picture's green has
        // G 200 and R 20.
        Assert.True(drawn.G > 150 && drawn.R < 80, $"The picture's middle shows {drawn}.");
    }
}
