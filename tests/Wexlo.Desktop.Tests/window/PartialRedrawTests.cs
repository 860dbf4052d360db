/*
 * Takes two pairs of screenshots of a probe screen, one while its banner glides and one as its
 * caret blinks: the first of each pair after a partial redraw, the second in the next frame, which
 * RedrawAll has made draw everything. The frame callback is a state machine: each case waits for
 * its condition, does its work and moves on through Next. The pairs can match only if nothing
 * moves between the two shots, so the slider is switched off before its second one. After the run
 * the damaged areas and the pictures are compared.
 */
using System.Numerics;
using Raylib_cs;
using Wexlo.App.Home.Slider;
using Wexlo.Desktop.Rendering;
using Wexlo.Ui;
using Wexlo.Ui.Components;
using Wexlo.Ui.Screens;
using Color = Wexlo.Ui.Color;
using Image = Wexlo.Ui.Components.Image;

namespace Wexlo.Desktop.Tests.Window;

/// <summary>
/// A frame that draws again only what changed (a banner's glide, a caret's blink) shows the same
/// picture as drawing the whole window in that state, in a window at the canvas's size, shrunk, and
/// letterboxed.
/// </summary>
[Collection(RealWindowCollection.Name)]
[Trait("Category", RealWindow.Category)]
public sealed class PartialRedrawTests : IDisposable
{
    /// <summary>
    /// Used both as the start screen and for registering the probe; the two must agree for the
    /// screen to open.
    /// </summary>
    private const string ScreenName = "PartialRedrawProbe";
    private readonly string mFolder = Directory.CreateTempSubdirectory("wexlo-partial-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(mFolder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// A clipped banner of rounded, pictured, lettered pages, with shadowed cards and text above,
    /// below and across its edges, and a text field.
    /// </summary>
    private sealed class ProbeScreen : Screen
    {
        /// <summary>
        /// Both fields are null until Open has run. The test reads them only after it has seen this
        /// screen as the current one.
        /// </summary>
        public SliderBannerScript Slider = null!;
        public InputField Field = null!;

        protected override void Open()
        {
            // Reaches from 60 down to 150, so its lower part shares the area of the banner, which
            // starts at 120 and is added after it.
            Card(Root, 10, 60, 430, 90, new Color(255, 255, 255));
            var banner = Root.Add(new Element("Banner")).SetFixed(20, 120, 410, 180);
            banner.ClipChildren = true;
            var scroll = banner.AddComponent(new ScrollArea { Horizontal = true, Vertical = false, Inertia = false });
            var pages = banner.Add(new Element("Pages"));
            pages.AnchorMin = new Vector2(0.5f, 0);
            pages.AnchorMax = new Vector2(0.5f, 1);
            scroll.Content = pages;
            for (var i = 0; i < 3; i++)
            {
                var page = pages.Add(new Element("Page" + i));
                page.AnchorMin = new Vector2(0.5f, 0);
                page.AnchorMax = new Vector2(0.5f, 1);
                // A page is as wide as the banner, 410 units, so one page at rest fills the
                // clipped area.
                page.SizeDelta = new Vector2(410, 0);
                page.AddComponent(new Panel(new Color(40, (byte)(70 * i), 200), 18));
                page.Add(new Element("Picture")).SetFixed(24, 24, 140, 132).AddComponent(new Image(Gradient(i)) { CornerRadius = 14 });
                // The title's box ends at 180 + 300 = 480, which is 70 units past the page's right
                // edge, so its text can meet the banner's clip or the neighbouring page.
                page.Add(new Element("Title")).SetFixed(180, 40, 300, 40)
                    .AddComponent(new Text($"Page {i + 1}: two for one on every latte") { FontSize = 20, Color = new Color(255, 255, 255) });
            }

            // Over the banner's lower edge, with a shadow reaching into it; and a line of text across it.
            Card(Root, 40, 280, 370, 80, new Color(250, 250, 252, 235));
            Root.Add(new Element("Across")).SetFixed(5, 200, 440, 30).AddComponent(new Text("Text drawn across the gliding banner") { FontSize = 18 });
            Card(Root, 10, 380, 200, 120, new Color(255, 255, 255));
            Card(Root, 230, 380, 210, 120, new Color(255, 240, 240));
            var field = Root.Add(new Element("Field")).SetFixed(20, 540, 300, 44);
            field.AddComponent(new Panel(new Color(255, 255, 255), 10) { BorderColor = new Color(200, 200, 210), BorderWidth = 1 });
            Field = field.AddComponent(new InputField());
            Field.SetTextWithoutNotify("Morning Brew");

            Slider = banner.AddComponent(new SliderBannerScript());
            // Lays out the elements added above before the slider starts, so that it does not
            // begin with layout still pending.
            Runtime.LayoutIfDirty();
            Slider.LoadStart();
        }

        private static void Card(Element root, float x, float y, float width, float height, Color fill)
        {
            var card = root.Add(new Element("Card")).SetFixed(x, y, width, height);
            // The shadow is shifted 6 units down and so shows outside the card's rectangle; a
            // partial redraw has to get that part right as well.
            card.AddComponent(new Panel(fill, 16) { Shadow = new Shadow(new Color(0, 0, 0, 60), new Vector2(0, 6), 18) });
        }

        /// <summary>
        /// Red grows with x and green with y, so a picture drawn in the wrong place or cut wrongly
        /// changes pixels that a flat fill would leave equal. Blue tells the pages apart with 0, 80
        /// and 160.
        /// </summary>
        private static UiTexture Gradient(int page)
        {
            const int size = 64;
            var rgba = new byte[size * size * 4];
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    // Four bytes per pixel in rows of 64: x = 1, y = 2 starts at byte (2 × 64 + 1)
                    // × 4 = 516.
                    var at = (y * size + x) * 4;
                    rgba[at] = (byte)(x * 4);
                    rgba[at + 1] = (byte)(y * 4);
                    rgba[at + 2] = (byte)(80 * page);
                    rgba[at + 3] = 255;
                }
            return UiTexture.FromPixels(size, size, rgba);
        }
    }

    /// <summary>
    /// Listed in the order the test passes through them; if time runs out, the value reached names
    /// the stage that got stuck.
    /// </summary>
    private enum Step { Opening, Resizing, Gliding, Frozen, Focusing, Blinking, CaretFrozen, Done }

    /// <summary>
    /// In the shrunk case 338 / 450 and 600 / 800 give a scale of about 0.75, so the edges of many
    /// elements fall between whole pixels.
    /// </summary>
    [SkippableTheory]
    [InlineData(450, 800)]
    [InlineData(338, 600)]
    [InlineData(700, 800)]
    public void A_partial_redraw_shows_what_drawing_the_whole_window_shows(int windowWidth, int windowHeight)
    {
        Skip.IfNot(RealWindow.DisplayAvailable && OperatingSystem.IsLinux(), RealWindow.NoDisplay);
        var shots = Path.Combine(mFolder, "shots");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        ProbeScreen? screen = null;
        var step = Step.Opening;
        long stepFrame = 0;
        PixelArea glided = default, blinked = default, frozen = default, caretFrozen = default, whole = default;

        var options = RealWindow.Options(Path.Combine(mFolder, "server"), frame =>
        {
            var window = frame.Window;
            var since = frame.Number - stepFrame;
            // Keeps the frame number together with the step, so that since counts the frames spent
            // in the current step.
            void Next(Step next)
            {
                step = next;
                stepFrame = frame.Number;
            }

            // Measured again on each frame because the window is resized during the run; the last
            // value is what the whole redraws are compared with.
            whole = new PixelArea(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            // Empty damage means that nothing was drawn, so a partial frame is one that drew
            // something but less than the whole window.
            var partial = !window.LastDamage.IsEmpty && window.LastDamage != whole;
            switch (step)
            {
                case Step.Opening when frame.Ui.Screens.Current is ProbeScreen open && since > 5:
                    screen = open;
                    Raylib.SetWindowSize(windowWidth, windowHeight);
                    Next(Step.Resizing);
                    break;
                // The extra frames after the requested size is reached let the resize settle
                // before the glide starts.
                case Step.Resizing when Raylib.GetScreenWidth() == windowWidth && Raylib.GetScreenHeight() == windowHeight && since > 10:
                    frame.Ui.Post(screen!.Slider.NextScreen);
                    Next(Step.Gliding);
                    break;
                case Step.Gliding when partial && since > 8:
                    // The pages stop where they are, and the next frame draws the same state whole.
                    glided = window.LastDamage;
                    // The picture is saved before the slider is stopped and a full redraw is asked
                    // for, so it holds the partial frame.
                    frame.SaveScreenshot(Path.Combine(shots, "glide-partial.png"));
                    screen!.Slider.Enabled = false;
                    window.RedrawAll();
                    Next(Step.Frozen);
                    break;
                case Step.Frozen:
                    // This case has no condition, so it takes the very next frame. Its damage must
                    // equal the whole window, or one partial picture would be compared with
                    // another.
                    frozen = window.LastDamage;
                    frame.SaveScreenshot(Path.Combine(shots, "glide-whole.png"));
                    frame.Ui.Post(screen!.Field.Focus);
                    Next(Step.Focusing);
                    break;
                // Waits for a frame that is not partial, so the partial frame taken in the next
                // step is a new change and not the tail of the focus change.
                case Step.Focusing when since > 3 && !partial:
                    Next(Step.Blinking);
                    break;
                case Step.Blinking when partial:
                    blinked = window.LastDamage;
                    frame.SaveScreenshot(Path.Combine(shots, "caret-partial.png"));
                    // Nothing stops the caret here; the pair matches because the next frame is
                    // drawn before the caret changes again.
                    window.RedrawAll();
                    Next(Step.CaretFrozen);
                    break;
                case Step.CaretFrozen:
                    caretFrozen = window.LastDamage;
                    frame.SaveScreenshot(Path.Combine(shots, "caret-whole.png"));
                    Next(Step.Done);
                    return false;
            }
            return watch.Elapsed < TimeSpan.FromSeconds(40);
        }, ScreenName) with
        {
            RegisterScreens = app => app.Ui.Screens.Register(ScreenName, () => new ProbeScreen()),
            OnFrameChangesUiThroughFrames = true,
        };

        var code = DesktopApp.Run(options);

        Assert.Equal(0, code);
        Assert.True(step == Step.Done, $"stopped at {step}");
        Assert.Equal(whole, frozen);
        Assert.Equal(whole, caretFrozen);
        // The glide drew again the banner's band only, the blink a few pixels.
        Assert.True(glided.Height < whole.Height / 2 && glided.Width <= whole.Width, $"the glide drew {glided} of {whole}");
        Assert.True(blinked.Width < 20 && blinked.Height < 60, $"the blink drew {blinked}");
        AssertSamePicture(Path.Combine(shots, "glide-partial.png"), Path.Combine(shots, "glide-whole.png"));
        AssertSamePicture(Path.Combine(shots, "caret-partial.png"), Path.Combine(shots, "caret-whole.png"));
    }

    /// <summary>
    /// The sizes are compared first because the loops read both pictures by the same coordinates.
    /// The colour count then rules out that two blank pictures pass as equal.
    /// </summary>
    private static void AssertSamePicture(string partialPath, string wholePath)
    {
        using var partial = UiTexture.Decode(File.ReadAllBytes(partialPath));
        using var whole = UiTexture.Decode(File.ReadAllBytes(wholePath));
        Assert.Equal((whole.Width, whole.Height), (partial.Width, partial.Height));
        Assert.True(RealWindow.DistinctColours(wholePath) > 20, "the whole picture shows the probe screen");
        // Differences are gathered and not asserted one by one, so a failure reports their number
        // and the first eight.
        var differing = new List<string>();
        for (var y = 0; y < whole.Height; y++)
            for (var x = 0; x < whole.Width; x++)
            {
                var a = partial.GetPixel(x, y);
                var b = whole.GetPixel(x, y);
                // Soft edges may round one step differently.
                if (Math.Abs(a.R - b.R) > 2 || Math.Abs(a.G - b.G) > 2 || Math.Abs(a.B - b.B) > 2)
                    differing.Add($"({x}, {y}) {a} against {b}");
            }
        Assert.True(differing.Count == 0, $"{differing.Count} pixels of {Path.GetFileName(partialPath)} differ, first {string.Join("; ", differing.Take(8))}");
    }
}
