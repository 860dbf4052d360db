/*
 * Checks poster recognition end to end: targets are rendered and indexed, then simulated camera
 * photos go through the query path and are looked up. xUnit creates a new instance for each test
 * case, so each gets a freshly filled index, and removing a target in one cannot affect another.
 */
using System.Numerics;
using OpenCvSharp;
using Wexlo.Recognition.Testing;

namespace Wexlo.Recognition.Tests;

public sealed class RecognitionTests : IDisposable
{
    /// <summary>
    /// Indexed posters use seeds 0 to 29; a test that expects a hit must pick its target from that
    /// range.
    /// </summary>
    private const int Targets = 30;
    private readonly TargetIndex mIndex = new();

    public RecognitionTests()
    {
        Parallel.For(0, Targets, i =>
        {
            using var poster = SyntheticPosters.Make(i);
            var features = TargetOf(poster);
            // Drawing and extraction run in parallel, while writes to the shared index go one at a
            // time.
            lock (mIndex)
                mIndex.Set($"t{i}", features);
        });
    }

    public void Dispose() => mIndex.Dispose();

    private static TargetFeatures TargetOf(Mat poster)
    {
        using var gray = poster.CvtColor(ColorConversionCodes.BGR2GRAY);
        return FeatureExtractor.ForTargets.Extract(gray);
    }

    private static TargetFeatures QueryOf(byte[] jpeg) => Recognizer.QueryFeaturesOf(jpeg, out _)!;

    [Theory]
    [InlineData(3, 101)]
    [InlineData(12, 102)]
    [InlineData(27, 103)]
    public void A_photographed_poster_is_found_with_its_corners_near_the_truth(int target, int seed)
    {
        using var poster = SyntheticPosters.Make(target);
        var photo = CameraPhotos.Photograph(poster, seed, PhotoConditions.Easy);

        var found = mIndex.Find(QueryOf(photo.Jpeg));

        var best = Assert.Single(found);
        Assert.Equal($"t{target}", best.TargetId);
        // Corners are compared by position, so their order must match too. A photo 1000 pixels
        // high allows just under 30 pixels of error.
        for (var i = 0; i < 4; i++)
            Assert.True(Vector2.Distance(photo.Corners[i], best.Corners[i]) < 0.03 * photo.Height, $"corner {i}: {best.Corners[i]} instead of {photo.Corners[i]}");
    }

    [Theory]
    [InlineData(5, 201)]
    [InlineData(18, 202)]
    public void A_look_alike_with_the_same_layout_and_other_text_is_not_taken_for_the_target(int target, int seed)
    {
        // Target 5 is indexed as Make(5, 5) and photographed here as Make(5, 10005), a content
        // seed that no indexed poster has.
        using var lookAlike = SyntheticPosters.Make(layoutSeed: target, contentSeed: 10_000 + target);
        var photo = CameraPhotos.Photograph(lookAlike, seed, PhotoConditions.Easy);

        Assert.Empty(mIndex.Find(QueryOf(photo.Jpeg)));
    }

    [Fact]
    public void A_scene_without_a_poster_finds_nothing()
    {
        for (var seed = 300; seed < 305; seed++)
            Assert.Empty(mIndex.Find(QueryOf(CameraPhotos.Scene(seed, PhotoConditions.Hard))));
    }

    [Fact]
    public void A_removed_target_is_no_longer_found()
    {
        using var poster = SyntheticPosters.Make(7);
        var query = QueryOf(CameraPhotos.Photograph(poster, 401, PhotoConditions.Easy).Jpeg);
        // This hit proves that the query works, so the empty result later can only come from the
        // removal.
        Assert.Equal("t7", mIndex.Find(query).Single().TargetId);

        Assert.True(mIndex.Remove("t7"));

        Assert.Empty(mIndex.Find(query));
        Assert.Equal(Targets - 1, mIndex.Count);
    }
}
