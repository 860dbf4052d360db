/*
 * Sends Tab presses to the home screen until a button holds visible keyboard focus, then checks in
 * a screenshot that the pixels just outside that button have the theme's accent colour. The frame
 * callback records the button's rectangle, the viewport's scale and origin and the picture in the
 * same frame, because the check after the run needs them to agree when it turns canvas positions
 * into pixels.
 */
using Wexlo.App.Core.Design;
using Wexlo.App.Home;
using Wexlo.Desktop.Tests.Journeys;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.Desktop.Tests.Window;

[Collection(RealWindowCollection.Name)]
[Trait("Category", RealWindow.Category)]
public sealed class FocusRingTests : IDisposable
{
    private readonly string mFolder = Directory.CreateTempSubdirectory("wexlo-focus-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(mFolder, recursive: true); }
        catch (IOException) { }
    }

    [SkippableFact]
    public void Tab_on_the_home_screen_draws_the_accent_ring_around_the_focused_button()
    {
        Skip.IfNot(RealWindow.DisplayAvailable && OperatingSystem.IsLinux(), RealWindow.NoDisplay);
        // Kept beside the test binaries, for a person to look at.
        var shot = Path.Combine(System.AppContext.BaseDirectory, "window", "focus-ring.png");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var tabsSent = 0;
        Rect? ringed = null;
        string? focusedName = null;
        float pixelsPerUnit = 1;
        Rect canvasArea = default;

        using var keys = new XInput();
        var code = DesktopApp.Run(RealWindow.Options(Path.Combine(mFolder, "server"), frame =>
        {
            var view = new JourneyView(frame);
            // No Tab is sent until the splash is gone and the partners panel has more than one
            // child; a missing panel compares as false and keeps the test waiting.
            var filled = frame.Ui.Screens.CurrentName == "HomeScene" && !view.IsVisible(HomeNames.SplashLoadingPanel)
                && view.Find(HomeNames.PartnersContentPanel)?.Children.Count > 1;
            if (!filled) return watch.Elapsed < TimeSpan.FromSeconds(30);

            var input = frame.Ui.Input;
            if (input is { FocusVisible: true, Focused: Button button })
            {
                focusedName = button.Element.Name;
                ringed = button.Element.WorldRect;
                pixelsPerUnit = frame.Window.Viewport.PixelsPerCanvasUnit;
                var area = frame.Window.Viewport.CanvasArea;
                // Only the origin, converted from window units to pixels, is used later, so the
                // size stays zero.
                canvasArea = new Rect(area.X * frame.Window.Viewport.PixelsPerWindowUnit, area.Y * frame.Window.Viewport.PixelsPerWindowUnit, 0, 0);
                frame.SaveScreenshot(shot);
                return false;
            }
            // One press every ten frames gives each time to take effect. Focus on anything but a
            // Button does not end the run, so tabbing goes on past it, up to ten presses.
            if (tabsSent < 10 && frame.Number % 10 == 0)
            {
                keys.Press(XInput.Tab);
                tabsSent++;
            }
            return watch.Elapsed < TimeSpan.FromSeconds(30);
        }));

        Assert.Equal(0, code);
        Assert.True(ringed is not null, $"no button took keyboard focus after {tabsSent} Tab presses");

        // Pixels just outside the button's edge, all the way round, are the accent colour.
        using var picture = UiTexture.Decode(File.ReadAllBytes(shot));
        var rect = ringed!.Value;
        var band = new List<Color>();
        // The steps are 0.4, 0.45, 0.5, 0.55 and 0.6, with 0.61 leaving room for float rounding.
        // Four sides give 20 samples, of which at least 13 must match, and keeping near the middle
        // of each side avoids the corners.
        for (var t = 0.4f; t <= 0.61f; t += 0.05f)
        {
            var outside = 2f;
            band.Add(PixelAt(picture, rect.X + rect.Width * t, rect.Y - outside));
            band.Add(PixelAt(picture, rect.X + rect.Width * t, rect.Bottom + outside));
            band.Add(PixelAt(picture, rect.X - outside, rect.Y + rect.Height * t));
            band.Add(PixelAt(picture, rect.Right + outside, rect.Y + rect.Height * t));
        }
        var accent = band.Count(IsAccent);
        Assert.True(accent > band.Count * 0.6, $"{accent} of {band.Count} pixels around '{focusedName}' are the accent colour");

        // A point outside the picture is clamped to its edge pixel, so a button at the window's
        // border cannot cause a read out of range.
        Color PixelAt(UiTexture p, float x, float y) => p.GetPixel(
            Math.Clamp((int)(canvasArea.X + x * pixelsPerUnit), 0, p.Width - 1),
            Math.Clamp((int)(canvasArea.Y + y * pixelsPerUnit), 0, p.Height - 1));
    }

    private static bool IsAccent(Color c) =>
        Math.Abs(c.R - Theme.Accent.R) < 40 && Math.Abs(c.G - Theme.Accent.G) < 50 && Math.Abs(c.B - Theme.Accent.B) < 50;
}
