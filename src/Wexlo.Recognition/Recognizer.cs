using OpenCvSharp;

namespace Wexlo.Recognition;

/// <summary>From picture bytes to features: the entry points the server uses.</summary>
public static class Recognizer
{
    /// <summary>Features of a target picture, or null with the reason it cannot be read.</summary>
    public static TargetFeatures? TargetFeaturesOf(ReadOnlySpan<byte> picture, out string? error) =>
        Extract(picture, FeatureExtractor.ForTargets, out error);

    /// <summary>Features of a camera picture, or null with the reason it cannot be read.</summary>
    public static TargetFeatures? QueryFeaturesOf(ReadOnlySpan<byte> picture, out string? error) =>
        Extract(picture, FeatureExtractor.ForQueries, out error);

    private static TargetFeatures? Extract(ReadOnlySpan<byte> picture, FeatureExtractor extractor, out string? error)
    {
        using Mat? gray = PictureDecoder.DecodeGray(picture, out error);
        return gray is null ? null : extractor.Extract(gray);
    }
}
