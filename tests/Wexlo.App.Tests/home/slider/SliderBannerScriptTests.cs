/*
 * Tests the banner slider as a running component: SliderTestScreen builds it inside a headless
 * host, and the tests drag, click arrows and step frames. Open must come first in each test, since
 * it creates the screen the helpers read. Flick drags and lets go, Settle runs frames until the
 * glide ends, and ContentX then tells which page is at rest. In the default 300-wide, three-page
 * setup that is 300, 0 or -300 for pages 0, 1 and 2. Log entries are collected from construction
 * on, so warnings written while the slider starts are caught too.
 */
using System.Numerics;
using Wexlo.App.Core;
using Wexlo.Ui;
using Wexlo.Ui.Headless;

namespace Wexlo.App.Tests.Home.Slider;

public sealed class SliderBannerScriptTests : IDisposable
{
    private readonly HeadlessHost mHost = new();
    private readonly List<string> mLog = new();
    private SliderTestScreen mScreen = null!;

    public SliderBannerScriptTests() => DebugLog.EntryWritten += mLog.Add;

    /// <summary>
    /// The event belongs to the DebugLog type, not to an instance, so without this the finished
    /// test's list would stay subscribed and go on collecting entries.
    /// </summary>
    public void Dispose() => DebugLog.EntryWritten -= mLog.Add;

    /// <summary>
    /// The factory runs inside mHost.Open, which is why mScreen is set by the time this returns.
    /// configure has to run in the factory, because the screen reads its options once, when it
    /// opens.
    /// </summary>
    private SliderTestScreen Open(Action<SliderTestScreen>? configure = null)
    {
        mHost.Register("SliderScreen", () =>
        {
            mScreen = new SliderTestScreen();
            configure?.Invoke(mScreen);
            return mScreen;
        });
        mHost.Open("SliderScreen");
        return mScreen;
    }

    private float ContentX => mScreen.Content.AnchoredPosition.X;

    // The pointer has to travel the drag threshold before the content follows, so the pointer
    // moves that much farther than the content is meant to, in steps of exactly that size.
    private void Flick(float contentDistance, double seconds)
    {
        // With a threshold of 10, a distance of 150 gives 16 steps and 160 of pointer travel, of
        // which the content follows 150. The cast drops fractions, so distances should be
        // multiples of the threshold. The sign is turned round because moving toward the next page
        // means dragging left.
        var threshold = mHost.Input.DragThreshold;
        var steps = (int)((MathF.Abs(contentDistance) + threshold) / threshold);
        var delta = new Vector2(-MathF.Sign(contentDistance) * steps * threshold, 0);
        mHost.Drag("Slider", delta, seconds, steps);
    }

    /// <summary>
    /// Returns only once the content is at rest; exact position checks are made after this.
    /// </summary>
    private void Settle() => mHost.WaitUntil(() => !mScreen.Slider.IsGliding, "the glide to end");

    [Fact]
    public void Start_lays_three_300_wide_pages_edge_to_edge_and_rests_on_the_first()
    {
        var screen = Open();

        Assert.Equal(new Vector2(900, 0), screen.Content.SizeDelta);
        // Page positions are measured from the content's centre, so the content has to shift by
        // the opposite amount: page 0 sits at -300 and shows when the content is at 300.
        Assert.Equal(new[] { -300f, 0f, 300f }, screen.Content.Children.Select(p => p.AnchoredPosition.X));
        Assert.Equal(300f, ContentX);
        Assert.Equal(0, screen.Slider.CurrentPage);
        Assert.Equal(mHost.Get("Slider").WorldRect.X, mHost.Get("Page0").WorldRect.X, 0.01);
    }

    [Fact]
    public void A_301_wide_view_spaces_pages_301_apart()
    {
        var screen = Open(s => s.ViewWidth = 301);

        Assert.Equal(new[] { -301f, 0f, 301f }, screen.Content.Children.Select(p => p.AnchoredPosition.X));
        Assert.Equal(301f, ContentX);
    }

    /// <summary>
    /// Each flick starts from 300. The slow 150 stops at 150, as far from page 0 as from page 1;
    /// 170 stops at 130, nearer to page 1 at 0; 90 stops at 210, nearer to page 0.
    /// </summary>
    public static TheoryData<float, double, int, float> Flicks => new()
    {
        // content distance (positive = toward the next page), seconds, page, resting content x
        { 150, 0.2, 1, 0 },       // quick and short: one page on
        { 150, 0.5, 0, 300 },     // slow: ends half-way and the tie goes to the lower page
        { 170, 0.5, 1, 0 },       // slow, past half-way: nearest page
        { 300, 0.2, 1, 0 },       // a full page is never a fast swipe: nearest page decides
        { 90, 0.2, 0, 300 },      // too short to be a swipe
        { -150, 0.2, 0, 300 },    // backward on the first page stays on it
    };

    [Theory]
    [MemberData(nameof(Flicks))]
    public void Letting_go_glides_to_the_page_the_flick_asks_for(float distance, double seconds, int page, float restingX)
    {
        Open();

        Flick(distance, seconds);
        // Checked before settling: the page is chosen at release, not when the glide arrives.
        Assert.Equal(page, mScreen.Slider.CurrentPage);
        Settle();

        Assert.Equal(restingX, ContentX);
    }

    [Fact]
    public void A_slow_drag_is_let_go_exactly_half_way_and_glides_back_to_the_lower_page()
    {
        Open();

        // No Settle here, because the first glide step is what is measured. The result of 159
        // needs the content at exactly 150 on release, which Flick's step arithmetic provides.
        Flick(150, 0.5);

        // The release frame ran one 20 ms glide step: 6% of the way from 150 back to 300.
        Assert.Equal(159f, ContentX, 0.01);
        Assert.True(mScreen.Slider.IsGliding);
        Assert.Equal(0, mScreen.Slider.CurrentPage);
    }

    [Fact]
    public void A_fast_swipe_back_from_the_last_page_moves_one_page()
    {
        Open(s => s.StartingPage = 2);
        Assert.Equal(-300f, ContentX);

        // Takes the content from -300 to -150; the glide then carries it on to 0, the place of
        // page 1.
        Flick(-150, 0.2);
        Settle();

        Assert.Equal(1, mScreen.Slider.CurrentPage);
        Assert.Equal(0f, ContentX);
    }

    [Fact]
    public void The_glide_moves_on_the_fixed_step_and_stops_exactly_on_the_page()
    {
        Open();
        Flick(150, 0.2);
        var released = ContentX;

        mHost.RunFrames(1);
        // Both bounds matter: the content must have moved on since release but must not have
        // jumped to the page.
        Assert.InRange(ContentX, 0.01f, released - 0.01f);

        Settle();
        Assert.Equal(0f, ContentX);
    }

    [Fact]
    public void Grabbing_the_content_stops_a_running_glide_where_it_is()
    {
        Open();
        mScreen.Slider.NextScreen();
        // Few enough frames to leave the glide under way, so there is something to catch.
        mHost.RunFrames(5);
        var caught = ContentX;

        mHost.Input.PointerMove(mHost.Get("Slider").WorldRect.Center);
        mHost.Input.PointerDown(mHost.Get("Slider").WorldRect.Center);
        // The move is purely vertical, so the grab itself cannot shift a horizontal slider. The
        // pointer stays down because letting go would start a new glide.
        mHost.Input.PointerMove(mHost.Get("Slider").WorldRect.Center + new Vector2(0, 12));
        mHost.RunFrames(10);

        Assert.False(mScreen.Slider.IsGliding);
        Assert.Equal(caught, ContentX, 2);
    }

    [Fact]
    public void Arrows_glide_one_page_and_page_icons_follow_with_the_arrows_shown_only_where_a_page_exists()
    {
        var screen = Open(s => s.WithPageIcons = true);
        // Turns each icon's picture into a readable value; any texture other than the screen's
        // Selected one counts as Unselected.
        Texture[] Icons() => Enumerable.Range(0, 3).Select(i => mHost.Get("Icon" + i).GetComponent<Wexlo.Ui.Components.Image>()!.Texture == screen.Selected ? Texture.Selected : Texture.Unselected).ToArray();

        Assert.Equal(new[] { Texture.Selected, Texture.Unselected, Texture.Unselected }, Icons());
        Assert.False(mHost.IsVisible("LeftButton"));
        Assert.True(mHost.IsVisible("RightButton"));

        mHost.Click("RightButton");
        Settle();
        Assert.Equal(new[] { Texture.Unselected, Texture.Selected, Texture.Unselected }, Icons());
        Assert.True(mHost.IsVisible("LeftButton"));

        mHost.Click("RightButton");
        Settle();
        Assert.Equal(2, screen.Slider.CurrentPage);
        Assert.Equal(-300f, ContentX);
        Assert.Equal(new[] { Texture.Unselected, Texture.Unselected, Texture.Selected }, Icons());
        Assert.False(mHost.IsVisible("RightButton"));

        mHost.Click("LeftButton");
        Settle();
        Assert.Equal(1, screen.Slider.CurrentPage);
        Assert.True(mHost.IsVisible("RightButton"));
    }

    public enum Texture { Selected, Unselected }

    [Fact]
    public void Without_page_icons_the_arrows_keep_their_layout_state()
    {
        Open();

        // Page 0 has nothing to its left, yet the arrow stays: hiding arrows is part of page
        // selection, which needs the icon row.
        Assert.True(mHost.IsVisible("LeftButton"));
        Assert.True(mHost.IsVisible("RightButton"));
        Assert.Empty(mLog);
    }

    [Fact]
    public void A_mismatched_icon_row_switches_page_selection_off_but_paging_still_works()
    {
        // Three pages against two icons.
        Open(s => { s.WithPageIcons = true; s.IconCount = 2; });

        Assert.Contains("Different count of pages and selection icons - will not show page selection", mLog);
        // Still visible on page 0, which shows that the arrow hiding was switched off along with
        // the icons.
        Assert.True(mHost.IsVisible("LeftButton"));

        mHost.Click("RightButton");
        Settle();
        Assert.Equal(0f, ContentX);
    }

    [Fact]
    public void An_icon_without_a_picture_is_reported_and_skipped()
    {
        Open(s => { s.WithPageIcons = true; s.IconWithoutImage = 1; });
        Assert.Contains("Page selection icon at position 1 is missing Image component", mLog);

        mHost.Click("RightButton");
        Settle();

        Assert.Equal(1, mScreen.Slider.CurrentPage);
        // Page 1 has no picture to mark, but leaving page 0 must still reset that page's icon.
        Assert.Equal(mScreen.Unselected, mHost.Get("Icon0").GetComponent<Wexlo.Ui.Components.Image>()!.Texture);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_scroll_area_that_scrolls_both_ways_or_neither_pages_horizontally_with_a_warning(bool horizontal, bool vertical)
    {
        var screen = Open(s => { s.Horizontal = horizontal; s.Vertical = vertical; });

        Assert.Contains("Confusing setting of horizontal/vertical direction. Default set to horizontal.", mLog);
        // A width of 900 with no height is the horizontal layout; a vertical one would put the
        // total in Y.
        Assert.Equal(new Vector2(900, 0), screen.Content.SizeDelta);
    }

    [Fact]
    public void With_no_pages_nothing_moves_and_the_arrows_keep_their_layout_state()
    {
        // An empty icon row matches the empty page list, so page selection is switched on.
        var screen = Open(s => { s.PageCount = 0; s.WithPageIcons = true; });

        mHost.Click("RightButton");
        // Long enough for a glide, had the click started one, to show up in the checks below.
        mHost.RunFrames(30);

        Assert.Equal(0, screen.Slider.CurrentPage);
        Assert.False(screen.Slider.IsGliding);
        Assert.True(mHost.IsVisible("LeftButton"));
        Assert.True(mHost.IsVisible("RightButton"));
        Assert.Empty(mHost.Errors);
    }
}
