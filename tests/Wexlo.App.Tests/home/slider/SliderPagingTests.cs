/*
 * Pins down the slider's arithmetic without a screen, calling the static SliderPaging functions
 * with plain numbers. Layout yields where pages sit and where the content must rest for each;
 * NearestPage, IsFastSwipe and ForwardDistance are the parts of the decision on release; Glide
 * computes one step toward the chosen target. Limits and ties are tested on their exact values, so
 * a change from "less than" to "at most" shows up here.
 */
using System.Numerics;
using Wexlo.App.Home.Slider;

namespace Wexlo.App.Tests.Home.Slider;

public sealed class SliderPagingTests
{
    [Fact]
    public void Three_pages_in_a_300_wide_view_sit_edge_to_edge_around_the_content_centre()
    {
        // The content is 3 x 300 = 900 wide and half of that is 450. Page i sits at -450 + 150 +
        // 300i, giving -300, 0 and 300, and its target is the negative of that. The height of 120
        // plays no part.
        var layout = SliderPaging.Layout(new Vector2(300, 120), 3, horizontal: true);

        Assert.Equal(new Vector2(900, 0), layout.ContentSize);
        Assert.Equal(new Vector2(450, 0), layout.ContentPosition);
        Assert.Equal(new[] { new Vector2(-300, 0), Vector2.Zero, new Vector2(300, 0) }, layout.PagePlacements);
        Assert.Equal(new[] { new Vector2(300, 0), Vector2.Zero, new Vector2(-300, 0) }, layout.PageTargets);
        Assert.Equal(300, layout.PageExtent);
    }

    [Fact]
    public void A_301_wide_view_puts_pages_301_apart_with_whole_number_halves()
    {
        // The fraction is dropped first: 301.9 becomes 301, the content 903, and its half 451
        // rather than 451.5.
        var layout = SliderPaging.Layout(new Vector2(301.9f, 120), 3, horizontal: true);

        Assert.Equal(new Vector2(903, 0), layout.ContentSize);
        Assert.Equal(new Vector2(451, 0), layout.ContentPosition);
        // -451 + 150: the half page rounds down to 150.
        Assert.Equal(new[] { -301f, 0f, 301f }, layout.PagePlacements.Select(p => p.X));
    }

    [Fact]
    public void Vertical_pages_stack_downward_and_the_first_page_is_at_the_top()
    {
        var layout = SliderPaging.Layout(new Vector2(300, 200), 3, horizontal: false);

        Assert.Equal(new Vector2(0, 600), layout.ContentSize);
        // The first page has the smallest Y and is the top one, so Y grows downward here.
        Assert.Equal(new[] { -200f, 0f, 200f }, layout.PagePlacements.Select(p => p.Y));
        Assert.Equal(new[] { 200f, 0f, -200f }, layout.PageTargets.Select(p => p.Y));
    }

    /// <summary>
    /// The targets are 300, 0 and -300. At -150 pages 1 and 2 tie and 1 wins; -1000 lies past the
    /// last page and still gives 2.
    /// </summary>
    public static TheoryData<float, int> NearestCases => new()
    {
        { 300f, 0 },
        { 151f, 0 },
        { 150f, 0 },   // exactly half-way: the lower index wins
        { 149f, 1 },
        { -150f, 1 },
        { -1000f, 2 },
    };

    [Theory]
    [MemberData(nameof(NearestCases))]
    public void The_nearest_page_decides_with_ties_going_to_the_lower_index(float contentX, int expected)
    {
        var targets = SliderPaging.Layout(new Vector2(300, 100), 3, horizontal: true).PageTargets;

        // The fallback of 7 is no valid page, so returning it by mistake could not pass for a
        // right answer.
        Assert.Equal(expected, SliderPaging.NearestPage(targets, new Vector2(contentX, 0), fallback: 7));
    }

    [Fact]
    public void With_no_pages_the_nearest_page_is_the_current_one() =>
        Assert.Equal(4, SliderPaging.NearestPage(Array.Empty<Vector2>(), Vector2.Zero, fallback: 4));

    /// <summary>
    /// All limits are exclusive: under 0.3 seconds, over 100 and under 300 units, with the sign of
    /// the distance ignored.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 150f, true)]
    [InlineData(0.5f, 150f, false)]   // too slow
    [InlineData(0.2f, 100f, false)]   // must move farther than the distance threshold
    [InlineData(0.2f, 101f, true)]
    [InlineData(0.2f, 300f, false)]   // a full page width is never a fast swipe
    [InlineData(0.2f, 299f, true)]
    [InlineData(0.2f, -150f, true)]   // backward flicks count the same
    [InlineData(0.3f, 150f, false)]   // the time limit is exclusive
    public void A_fast_swipe_is_quick_longer_than_the_threshold_and_shorter_than_a_page(float seconds, float distance, bool fast) =>
        Assert.Equal(fast, SliderPaging.IsFastSwipe(seconds, distance, thresholdTime: 0.3f, thresholdDistance: 100, pageExtent: 300));

    /// <summary>
    /// The result is start minus now on the paging axis, for example 0 - (-150) = 150.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 0f, -150f, 0f, 150f)]    // content moved left: forward
    [InlineData(true, 0f, 0f, 150f, 0f, -150f)]
    [InlineData(false, 0f, 0f, 0f, -80f, 80f)]     // content moved up: forward
    [InlineData(false, 0f, 0f, 0f, 80f, -80f)]
    public void Forward_distance_is_positive_when_the_content_moves_toward_the_next_page(
        bool horizontal, float startX, float startY, float nowX, float nowY, float expected) =>
        Assert.Equal(expected, SliderPaging.ForwardDistance(new Vector2(startX, startY), new Vector2(nowX, nowY), horizontal));

    [Fact]
    public void A_glide_closes_in_by_the_deceleration_rate_and_snaps_within_half_a_unit()
    {
        var position = new Vector2(300, 0);
        var target = Vector2.Zero;

        // The share covered is rate times time, 3 x 0.02 = 0.06, so 18 of the 300 units.
        var (first, arrived) = SliderPaging.Glide(position, target, decelerationRate: 3, dt: 0.02f);
        Assert.False(arrived);
        Assert.Equal(282f, first.X, 3);   // 6% of the way per 20 ms step

        var steps = 1;
        // The cap makes a glide that never arrives fail the test instead of hanging it.
        while (!arrived && steps < 1000)
        {
            (position, arrived) = SliderPaging.Glide(first, target, 3, 0.02f);
            first = position;
            steps++;
        }
        Assert.True(arrived);
        Assert.Equal(target, position);
        // Each step leaves 94% of the distance, and 300 x 0.94^n falls below 0.5 after about 104
        // steps.
        Assert.InRange(steps, 80, 120);
    }

    [Fact]
    public void A_long_step_never_overshoots_the_target()
    {
        // Here rate times time is 3; used as it is, that would carry the content from 300 to -600,
        // so the share has to be capped at the full distance.
        var (position, arrived) = SliderPaging.Glide(new Vector2(300, 0), Vector2.Zero, decelerationRate: 3, dt: 1f);

        Assert.True(arrived);
        Assert.Equal(Vector2.Zero, position);
    }
}
