using System.Numerics;
using OpenCvSharp;
using Wexlo.Recognition.Testing;

namespace Wexlo.Recognition.Tests;

public class RecognitionTests
{
    private static TargetFeatures TargetOf(Mat poster)
    {
        using var gray = poster.CvtColor(ColorConversionCodes.BGR2GRAY);
        return FeatureExtractor.ForTargets.Extract(gray);
    }

    private static TargetFeatures QueryOf(byte[] jpeg) => Recognizer.QueryFeaturesOf(jpeg, out _)!;

    [Fact]
    public void Explore()
    {
        using var index = new TargetIndex();
        var targets = new Dictionary<string, TargetFeatures>();
        for (var i = 0; i < 40; i++)
        {
            using var p = SyntheticPosters.Make(i);
            targets[$"t{i}"] = TargetOf(p);
            index.Set($"t{i}", targets[$"t{i}"]);
        }
        int ok = 0, wrong = 0, none = 0;
        var gen = new System.Diagnostics.Stopwatch(); var find = new System.Diagnostics.Stopwatch();
        for (var k = 0; k < 40; k++)
        {
            var id = k % 40;
            gen.Start();
            using var p = SyntheticPosters.Make(id);
            var photo = CameraPhotos.Photograph(p, 1000 + k, PhotoConditions.Hard);
            gen.Stop();
            find.Start();
            var q = QueryOf(photo.Jpeg);
            var found = index.Find(q);
            find.Stop();
            var sl = index.Shortlist(q).Select(s => s.Id).ToList();
            if (found.Count == 0) none++;
            else if (found[0].TargetId == $"t{id}") ok++;
            else wrong++;
            var h = (photo.Corners.Max(c => c.Y) - photo.Corners.Min(c => c.Y)) / photo.Height;
            Console.WriteLine($"photo {k} h={h:F2} q={q.Count} inShort={sl.IndexOf($"t{id}")} found={(found.Count > 0 ? found[0].TargetId + " " + found[0].Inliers : "-")}");
            if (k < 6) { using var m = Cv2.ImDecode(photo.Jpeg, ImreadModes.Color); using var s = m.Resize(new OpenCvSharp.Size(m.Width / 2, m.Height / 2)); Cv2.ImWrite($"/tmp/photo{k}.png", s); }
        }
        Console.WriteLine($"ok {ok} wrong {wrong} none {none} gen {gen.ElapsedMilliseconds} find {find.ElapsedMilliseconds}");
    }
}
