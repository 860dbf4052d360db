using System.Collections.Concurrent;
using Wexlo.Recognition.Testing;

namespace Wexlo.Recognition.Bench;

public sealed record Photo(byte[] Jpeg, int Target);

/// <summary>The photographs the benchmark asks about, made in parallel and held in memory.</summary>
public static class Photos
{
    public const int UnknownSeedBase = 5_000_000;

    /// <summary>Each a random one of the first <paramref name="photographed"/> posters, under the hard conditions.</summary>
    public static List<Photo> Hard(int count, int photographed) => Make(count, i =>
    {
        var target = new Random(i).Next(photographed);
        using var poster = SyntheticPosters.Make(target);
        return new Photo(CameraPhotos.Photograph(poster, 1_000_000 + i, PhotoConditions.Hard).Jpeg, target);
    });

    public static List<Photo> Scenes(int count) => Make(count, i => new Photo(CameraPhotos.Scene(2_000_000 + i, PhotoConditions.Hard), -1));

    /// <summary>Posters made like the targets but not among them.</summary>
    public static List<Photo> UnknownPosters(int count) => Make(count, i =>
    {
        using var poster = SyntheticPosters.Make(UnknownSeedBase + i);
        return new Photo(CameraPhotos.Photograph(poster, 3_000_000 + i, PhotoConditions.Hard).Jpeg, -1);
    });

    private static List<Photo> Make(int count, Func<int, Photo> make)
    {
        var made = new ConcurrentDictionary<int, Photo>();
        Parallel.For(0, count, i => made[i] = make(i));
        return Enumerable.Range(0, count).Select(i => made[i]).ToList();
    }
}
