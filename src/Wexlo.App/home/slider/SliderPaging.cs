using System.Numerics;

namespace Wexlo.App.Home.Slider;

/// <summary>Where the slider's content and pages go for one view size and page count.</summary>
/// <param name="ContentSize">Size of the content that holds every page edge to edge.</param>
/// <param name="ContentPosition">Content position before the first page is chosen.</param>
/// <param name="PagePlacements">Anchored position of each page inside the content.</param>
/// <param name="PageTargets">Content position that shows page i in the view.</param>
/// <param name="PageExtent">Page width (or height) in whole units; a fast swipe must move less.</param>
public sealed record SliderPageLayout(
    Vector2 ContentSize,
    Vector2 ContentPosition,
    IReadOnlyList<Vector2> PagePlacements,
    IReadOnlyList<Vector2> PageTargets,
    int PageExtent);

/// <summary>
/// The banner slider's arithmetic, apart from any element so it can be checked on its own.
/// Positions are anchored positions in layout units; content and pages are anchored at the
/// centre of their parent. Our y grows downward, so vertical pages are stacked downward and
/// a drag toward the top moves forward.
/// </summary>
public static class SliderPaging
{
    /// <summary>Content closer than half a unit to its target counts as arrived.</summary>
    public const float ArrivalDistanceSquared = 0.25f;

    /// <summary>
    /// Lays pages out edge to edge. Sizes are whole numbers: the view's extent is truncated
    /// toward zero and halves round toward zero, so a 301 wide view gives pages 301 apart.
    /// </summary>
    public static SliderPageLayout Layout(Vector2 viewSize, int pageCount, bool horizontal)
    {
        var extent = (int)(horizontal ? viewSize.X : viewSize.Y);
        var total = extent * pageCount;
        var offset = extent / 2;
        var half = total / 2;

        var contentSize = horizontal ? new Vector2(total, 0) : new Vector2(0, total);
        var contentPosition = new Vector2((int)contentSize.X / 2, (int)contentSize.Y / 2);

        var placements = new List<Vector2>(pageCount);
        var targets = new List<Vector2>(pageCount);
        for (var i = 0; i < pageCount; i++)
        {
            var along = i * extent - half + offset;
            var placement = horizontal ? new Vector2(along, 0) : new Vector2(0, along);
            placements.Add(placement);
            targets.Add(-placement);
        }
        return new SliderPageLayout(contentSize, contentPosition, placements, targets, extent);
    }

    /// <summary>
    /// The page whose target is closest to <paramref name="contentPosition"/>; on equal
    /// distances the lower index wins; with no pages, <paramref name="fallback"/>.
    /// </summary>
    public static int NearestPage(IReadOnlyList<Vector2> pageTargets, Vector2 contentPosition, int fallback)
    {
        var nearest = fallback;
        var best = float.PositiveInfinity;
        for (var i = 0; i < pageTargets.Count; i++)
        {
            var distance = Vector2.DistanceSquared(pageTargets[i], contentPosition);
            if (distance < best)
            {
                best = distance;
                nearest = i;
            }
        }
        return nearest;
    }

    /// <summary>How far a drag moved forward: positive toward the next page.</summary>
    public static float ForwardDistance(Vector2 startPosition, Vector2 contentPosition, bool horizontal) =>
        horizontal ? startPosition.X - contentPosition.X : startPosition.Y - contentPosition.Y;

    /// <summary>A quick, short flick: under the time limit, beyond the distance, within one page.</summary>
    public static bool IsFastSwipe(float seconds, float forwardDistance, float thresholdTime, int thresholdDistance, int pageExtent)
    {
        var distance = MathF.Abs(forwardDistance);
        return seconds < thresholdTime && distance > thresholdDistance && distance < pageExtent;
    }

    public static int Clamp(int page, int pageCount) => Math.Clamp(page, 0, Math.Max(pageCount - 1, 0));

    /// <summary>One fixed step of the glide; reports arrival once within half a unit of the target.</summary>
    public static (Vector2 Position, bool Arrived) Glide(Vector2 position, Vector2 target, float decelerationRate, float dt)
    {
        var t = MathF.Min(decelerationRate * dt, 1f);
        var next = Vector2.Lerp(position, target, t);
        return Vector2.DistanceSquared(next, target) < ArrivalDistanceSquared ? (target, true) : (next, false);
    }
}
