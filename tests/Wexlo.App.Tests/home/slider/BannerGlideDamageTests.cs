/*
 * Checks the damage the UI runtime reports for a frame: none, one area or everything. The
 * constructor opens a slider screen with clipped pages and lets it settle, so whatever a test sees
 * afterwards comes from its own change. Tests then cause a change, run frames and read Damage,
 * which speaks of the latest frame and so must be read before the next one runs. Glides and caret
 * blinks have to stay within a small area, while the changes in the EverythingChangers table have
 * to redraw the whole canvas.
 */
using System.Numerics;
using Wexlo.Ui;
using Wexlo.Ui.Components;
using Wexlo.Ui.Headless;

namespace Wexlo.App.Tests.Home.Slider;

/// <summary>
/// What each frame tells the window it changed: a banner's glide only its clipped pages, a caret's
/// blink only the caret, and anything else the whole canvas.
/// </summary>
public sealed class BannerGlideDamageTests
{
    private readonly HeadlessHost mHost = new();
    /// <summary>
    /// Set by the factory registered in the constructor, so it can be used once the screen has been
    /// opened.
    /// </summary>
    private SliderTestScreen mScreen = null!;

    public BannerGlideDamageTests()
    {
        mHost.Register("SliderScreen", () => mScreen = new SliderTestScreen { ClipPages = true });
        mHost.Open("SliderScreen");
        // Lets the redraws caused by opening pass, or the first frame of a test would report them.
        mHost.RunFrames(3);
    }

    private FrameDamage Damage => mHost.Runtime.Damage;

    /// <summary>Moves something every frame and says nothing about where.</summary>
    private sealed class Spinner : Component
    {
        /// <summary>
        /// The scale climbs from 1 towards 2 within each second and starts over: at 2.25 seconds it
        /// is 1.25.
        /// </summary>
        public override void Update(FrameTime time) => Element.LocalScale = new Vector3(1 + (float)time.Time % 1, 1, 1);
    }

    /// <summary>Tints its panel a little more every frame, changing no geometry.</summary>
    private sealed class Fader : Component
    {
        /// <summary>
        /// The alpha runs from 0 to 254 and wraps, so two frames in a row never get the same
        /// colour. The element must already carry a Panel.
        /// </summary>
        public override void Update(FrameTime time) => Element.Require<Panel>().Fill = new Color(0, 0, 0, (byte)(time.FrameCount % 255));
    }

    [Fact]
    public void A_still_screen_changes_nothing()
    {
        mHost.RunFrames(5);

        Assert.True(Damage.IsNone, Damage.ToString());
    }

    [Fact]
    public void Every_frame_of_a_glide_changes_only_the_banner_once_the_click_that_started_it_is_drawn()
    {
        // The view stays put while its pages move inside it, so its rectangle holds for the whole
        // glide.
        var banner = mHost.Get("Slider").WorldRect;
        // A click or a key starts a glide: work of its frame, which redraws everything, as does the frame after it.
        mHost.Runtime.Post(mScreen.Slider.NextScreen);
        mHost.RunFrames(1);
        Assert.True(Damage.IsEverything);
        mHost.RunFrames(1);
        Assert.True(Damage.IsEverything);

        var areas = new List<Rect>();
        var frames = 0;
        // The cap of 600 frames keeps a glide that never arrives from hanging the test.
        while (mScreen.Slider.IsGliding && ++frames < 600)
        {
            mHost.RunFrames(1);
            Assert.False(Damage.IsEverything, $"frame {frames} of the glide redraws everything");
            if (Damage.Area is { } area) areas.Add(area);
        }

        // Guards the loop below, which would pass without checking anything if no frame had
        // reported an area.
        Assert.True(areas.Count > 10, $"{areas.Count} frames moved the pages");
        foreach (var area in areas)
        {
            Assert.True(area.X <= banner.X && area.Y <= banner.Y && area.Right >= banner.Right && area.Bottom >= banner.Bottom, $"{area} holds the banner {banner}");
            // The 12 units are for both sides together: a banner of 300 by 150 allows an area of
            // up to 312 by 162.
            Assert.True(area.Width <= banner.Width + 12 && area.Height <= banner.Height + 12, $"{area} is the banner {banner} and a margin for soft edges");
        }
        Assert.Equal(1, mScreen.Slider.CurrentPage);
    }

    [Fact]
    public void A_glide_that_moves_the_page_marks_redraws_everything_in_that_frame()
    {
        // From the second page of four to the third the arrows stay as they are: only the marks change.
        var host = new HeadlessHost();
        // Uses a host of its own because the screen's options must be set before it opens, and the
        // shared one is already open.
        SliderTestScreen screen = null!;
        host.Register("SliderScreen", () => screen = new SliderTestScreen { ClipPages = true, WithPageIcons = true, PageCount = 4, StartingPage = 1 });
        host.Open("SliderScreen");
        host.RunFrames(3);
        host.Runtime.Post(screen.Slider.NextScreen);
        host.RunFrames(2);

        // Icons count from 0 like pages, so this is the mark of the third page, where the glide
        // ends.
        var mark = host.Get("Icon2").Require<Image>();
        var everything = 0;
        // The mark's texture is compared across each single frame: a frame that reports less than
        // everything must have left it alone.
        while (screen.Slider.IsGliding)
        {
            var before = mark.Texture;
            host.RunFrames(1);
            if (host.Runtime.Damage.IsEverything) everything++;
            else Assert.Same(before, mark.Texture);
        }

        Assert.Same(screen.Selected, mark.Texture);
        // At least the frame that changes the mark is drawn in full, and one more is allowed.
        Assert.InRange(everything, 1, 2);
    }

    [Fact]
    public void The_caret_blinking_changes_only_the_caret()
    {
        var field = mHost.Get("Field");
        mHost.Runtime.Post(field.Require<InputField>().Focus);
        mHost.RunFrames(3);

        var blinks = new List<Rect>();
        for (var i = 0; i < 120; i++)
        {
            mHost.RunFrames(1);
            Assert.False(Damage.IsEverything, $"frame {i} after the focus");
            if (Damage.Area is { } area) blinks.Add(area);
        }

        // Fewer changes would mean a caret that hardly blinks, more would mean redraws while it
        // stays the same.
        Assert.InRange(blinks.Count, 3, 5);
        Assert.All(blinks, caret =>
        {
            // An intersection equal to the caret itself means that no part of it sticks out of the
            // field.
            Assert.True(field.WorldRect.Intersect(caret) == caret, $"{caret} lies in the field {field.WorldRect}");
            Assert.InRange(caret.Width, 1.5f, 6);
        });
    }

    /// <summary>
    /// Each row pairs a label, used only in the failure message, with a change that gets the
    /// runtime and the screen's root. Rows that start a task wait for it, so the request is in
    /// before the frame runs.
    /// </summary>
    public static TheoryData<string, Action<UiRuntime, Element>> EverythingChangers => new()
    {
        { "input", (ui, _) => ui.Input.PointerMove(new Vector2(5, 5)) },
        { "work posted from another thread", (ui, _) => Task.Run(() => ui.Post(() => { })).Wait() },
        { "a frame asked for from another thread (a camera picture, a web page's paint)", (ui, _) => Task.Run(ui.RequestFrame).Wait() },
        { "a screen switch", (ui, _) => ui.Screens.SwitchTo("SliderScreen") },
        { "a popup opening", (ui, _) => ui.Canvas.PopupLayer.Add(new Element("Popup")).SetFixed(0, 0, 100, 100) },
        { "a changed layout", (_, root) => root.Get("LeftButton").SizeDelta = new Vector2(30, 30) },
        { "a hidden element", (_, root) => root.Get("LeftButton").SetActive(false) },
        { "a timer", (ui, _) => ui.Scheduler.InvokeRepeating("tick", 0.05, () => { }) },
        { "a wait for the next frame", (ui, _) => ui.Scheduler.NextFrame() },
        { "a canvas resized", (ui, _) => ui.Canvas.Width = 500 },
        { "a picture swapped in place", (ui, root) => { root.Get("Page0").AddComponent(new Image(UiTexture.Solid(2, 2, Color.White))); ui.RedrawAll(); } },
        { "a component moving every frame", (_, root) => root.Add(new Element("Spinning")).AddComponent(new Spinner()) },
        { "a component fading every frame", (_, root) => root.Get("Page1").AddComponent(new Fader()) },
        { "a page moved outside any clip", (_, root) => root.Get("LeftButton").MoveTo(new Vector2(3, 3)) },
    };

    [Theory]
    [MemberData(nameof(EverythingChangers))]
    public void Any_other_change_redraws_everything(string what, Action<UiRuntime, Element> change)
    {
        // The change is made between frames, and the very next frame must already report it.
        change(mHost.Runtime, mScreen.Root);
        mHost.RunFrames(1);

        Assert.True(Damage.IsEverything, $"{what}: {Damage}");
    }
}
