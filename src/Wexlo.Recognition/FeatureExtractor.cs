using OpenCvSharp;

namespace Wexlo.Recognition;

/// <summary>
/// ORB keypoints and descriptors, spread over the picture. Pictures are first scaled so their long
/// side is at most a bounded size, which bounds the work; positions are returned in the original
/// picture's pixels.
/// </summary>
public sealed record FeatureExtractor(int LongSide, int MaxFeatures, int PyramidLevels)
{
    /// <summary>Targets: fewer, stronger features over a deep pyramid, so small views still match.</summary>
    public static readonly FeatureExtractor ForTargets = new(LongSide: 480, MaxFeatures: 500, PyramidLevels: 10);
    /// <summary>Camera pictures: more features at a finer size, so a poster far away keeps enough.</summary>
    public static readonly FeatureExtractor ForQueries = new(LongSide: 1024, MaxFeatures: 1500, PyramidLevels: 8);

    private const int GridCells = 8;
    private const float PyramidScale = 1.2f;

    public TargetFeatures Extract(Mat gray)
    {
        if (gray.Empty())
            return new TargetFeatures(0, 0, [], []);
        var scale = Math.Min(1.0, (double)LongSide / Math.Max(gray.Width, gray.Height));
        using var work = new Mat();
        if (scale < 1.0)
            Cv2.Resize(gray, work, new Size(), scale, scale, InterpolationFlags.Area);
        else
            gray.CopyTo(work);

        using var orb = ORB.Create(MaxFeatures * 10, PyramidScale, PyramidLevels, edgeThreshold: 19, patchSize: 19, fastThreshold: 12);
        var candidates = orb.Detect(work);
        var chosen = SpreadOverGrid(candidates, work.Width, work.Height);
        using var descriptors = new Mat();
        orb.Compute(work, ref chosen, descriptors);
        return ToFeatures(chosen, descriptors, gray.Width, gray.Height, scale);
    }

    /// <summary>
    /// Keeps the strongest keypoints of each grid cell first, then fills up with the strongest left,
    /// so one busy corner of the picture (a QR code, small print) cannot take every feature.
    /// </summary>
    private KeyPoint[] SpreadOverGrid(KeyPoint[] candidates, int width, int height)
    {
        if (candidates.Length <= MaxFeatures)
            return candidates;
        var byStrength = candidates.OrderByDescending(k => k.Response).ToArray();
        var perCell = new int[GridCells * GridCells];
        var quota = Math.Max(1, MaxFeatures / (GridCells * GridCells));
        var taken = new bool[byStrength.Length];
        var chosen = new List<KeyPoint>(MaxFeatures);
        for (var i = 0; i < byStrength.Length && chosen.Count < MaxFeatures; i++)
        {
            var k = byStrength[i];
            var cx = Math.Clamp((int)(k.Pt.X * GridCells / width), 0, GridCells - 1);
            var cy = Math.Clamp((int)(k.Pt.Y * GridCells / height), 0, GridCells - 1);
            if (perCell[cy * GridCells + cx]++ < quota)
            {
                chosen.Add(k);
                taken[i] = true;
            }
        }
        for (var i = 0; i < byStrength.Length && chosen.Count < MaxFeatures; i++)
        {
            if (!taken[i])
                chosen.Add(byStrength[i]);
        }
        return chosen.ToArray();
    }

    private static TargetFeatures ToFeatures(KeyPoint[] keypoints, Mat descriptors, int width, int height, double scale)
    {
        var count = descriptors.Empty() ? 0 : Math.Min(keypoints.Length, descriptors.Rows);
        var points = new float[count * 2];
        var words = new ulong[count * TargetFeatures.DescriptorWords];
        if (count > 0)
        {
            if (descriptors.Cols != TargetFeatures.DescriptorWords * 8 || descriptors.Type() != MatType.CV_8UC1)
                throw new InvalidOperationException("ORB descriptors are expected to be 32 bytes.");
            var bytes = new byte[count * 32];
            System.Runtime.InteropServices.Marshal.Copy(descriptors.Data, bytes, 0, bytes.Length);
            Buffer.BlockCopy(bytes, 0, words, 0, bytes.Length);
            for (var i = 0; i < count; i++)
            {
                points[2 * i] = (float)(keypoints[i].Pt.X / scale);
                points[2 * i + 1] = (float)(keypoints[i].Pt.Y / scale);
            }
        }
        return new TargetFeatures(width, height, points, words);
    }
}
