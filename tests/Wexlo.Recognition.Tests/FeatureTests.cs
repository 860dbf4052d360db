/*
 * Exercises feature extraction with generated pictures: features must survive a round trip through
 * bytes, ratings must separate a flat picture from a busy one, and unreadable input must be
 * refused with a reason. Pictures are encoded as PNG first, because the recognizer takes encoded
 * bytes, and PNG is lossless, so the pixels it sees are the ones generated.
 */
using OpenCvSharp;
using Wexlo.Recognition.Testing;

namespace Wexlo.Recognition.Tests;

public class FeatureTests
{
    private static byte[] Png(Mat picture)
    {
        Cv2.ImEncode(".png", picture, out var bytes);
        return bytes;
    }

    [Fact]
    public void Features_read_back_from_their_bytes_unchanged()
    {
        using var poster = SyntheticPosters.Make(1);
        var features = Recognizer.TargetFeaturesOf(Png(poster), out _)!;

        var copy = TargetFeatures.FromBytes(features.ToBytes());

        Assert.Equal((features.Width, features.Height), (copy.Width, copy.Height));
        Assert.Equal(features.Points, copy.Points);
        Assert.Equal(features.Descriptors, copy.Descriptors);
        // Data cut short by eight bytes must be refused, not read as a smaller set of features.
        Assert.Throws<FormatException>(() => TargetFeatures.FromBytes(features.ToBytes()[..^8]));
    }

    [Fact]
    public void A_plain_picture_rates_zero_and_a_busy_poster_rates_high()
    {
        // One flat colour has no corners or edges to describe, yet it is a readable picture, so it
        // must yield a rating of 0 and not an error.
        using var plain = new Mat(800, 600, MatType.CV_8UC3, new Scalar(90, 160, 220));
        using var poster = SyntheticPosters.Make(2);

        Assert.Equal(0, QualityRating.Rate(Recognizer.TargetFeaturesOf(Png(plain), out _)!));
        Assert.InRange(QualityRating.Rate(Recognizer.TargetFeaturesOf(Png(poster), out _)!), 4, 5);
    }

    /// <summary>
    /// Each row is a label for the test's name and the bytes to try. The claimed 100000 × 100000
    /// pixels would take 30 GB at three bytes each.
    /// </summary>
    public static TheoryData<string, byte[]> NotPictures => new()
    {
        { "text", "hello"u8.ToArray() },
        { "nothing", [] },
        { "a GIF", "GIF89a\u0001\u0000\u0001\u0000"u8.ToArray() },
        { "a PNG header claiming 100000 × 100000 pixels", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 1, 0x86, 0xA0, 0, 1, 0x86, 0xA0, 8, 2, 0, 0, 0] },
        { "a JPEG start with nothing after it", [0xFF, 0xD8, 0xFF, 0xE0, 0, 16] },
    };

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void Bytes_that_are_not_a_readable_picture_give_a_reason_instead_of_features(string _, byte[] bytes)
    {
        // An exception would fail the test too: bad bytes must come back as null together with a
        // reason.
        Assert.Null(Recognizer.QueryFeaturesOf(bytes, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}
