using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Wexlo.Recognition;
using Wexlo.Server.Apis;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;
using Wexlo.Server.Recognition;

namespace Wexlo.Server.Demo;

/// <summary>
/// The demo recognition targets: every promo poster of the posters folder, with that promo's
/// {"Type":"Promo","ID":…} metadata, and a few signs of other types that the app ignores
/// (the "posters" command writes them out with the posters).
/// Added once, to a database that has never held a target.
/// </summary>
public static class DemoTargets
{
    public sealed record SignSeed(int Seed, string Title, string Caption, string Metadata, int Partner);

    public static readonly SignSeed[] Signs =
    [
        new(101, "OPEN DAILY", "FreshMart Ortigas store window", """{"Type":"Store","ID":"freshmart-ortigas"}""", 1),
        new(102, "JASMINE RICE", "Premium 5 kg bag label", """{"Type":"Product","ID":"FM-RICE-5KG"}""", 1),
        new(103, "HOW TO SCAN", "Point your phone at a Wexlo poster", """{"Type":"Info","ID":"how-to-scan"}""", 2),
    ];

    /// <summary>
    /// Where the build keeps the features of the demo target <paramref name="targetId"/>: the SHA-256 of the
    /// picture they were found in, then the features.
    /// </summary>
    internal static string PreparedFeaturesPath(string targetId) => Path.Combine("targets", targetId + ".features");

    // Features found ahead count only for the very picture they were found in.
    private static TargetFeatures? PreparedFeatures(string targetId, byte[] picture)
    {
        if (PreparedDemoFiles.Find(PreparedFeaturesPath(targetId)) is not { } path)
            return null;
        var prepared = File.ReadAllBytes(path);
        const int hashBytes = 32;
        if (prepared.Length < hashBytes || !prepared.AsSpan(0, hashBytes).SequenceEqual(SHA256.HashData(picture)))
            return null;
        return TargetFeatures.FromBytes(prepared.AsSpan(hashBytes));
    }

    /// <summary>The signs' pictures, in the order of <see cref="Signs"/>: a name and how to draw it.</summary>
    internal static IEnumerable<(string Path, Func<byte[]> Draw)> SignFiles() => Signs.Select(sign =>
        (Path.Combine("signs", $"sign-{sign.Seed}.png"),
         (Func<byte[]>)(() => DemoPictures.Sign(sign.Title, sign.Caption, sign.Metadata, DemoCatalogue.Partners[sign.Partner].Palette, sign.Seed))));

    public static async Task SeedIfNoneAsync(WexloDb db, ServerEnvironment env, CancellationToken ct)
    {
        if (await db.RecognitionTargets.AnyAsync(ct))
            return;
        var promos = await db.Promos.AsNoTracking().Include(p => p.Partner).ToDictionaryAsync(p => p.Id, ct);
        var pictures = new List<(string Id, string Name, string Metadata, Func<byte[]> Read)>();
        foreach (var file in Directory.EnumerateFiles(env.PostersFolder, "poster-*.png").Order(StringComparer.Ordinal))
        {
            // poster-<PromoID>-<key>.png
            var parts = Path.GetFileNameWithoutExtension(file).Split('-');
            if (parts.Length < 3 || !int.TryParse(parts[1], out var id) || !promos.TryGetValue(id, out var promo))
                continue;
            var metadata = JsonSerializer.Serialize(new { Type = "Promo", ID = RecordMapper.Id(id) });
            pictures.Add(($"demo-poster-{id}", $"{promo.Partner!.Name}: {promo.Caption}", metadata, () => File.ReadAllBytes(file)));
        }
        foreach (var (sign, file) in Signs.Zip(SignFiles()))
            pictures.Add(($"demo-sign-{sign.Seed}", sign.Caption, sign.Metadata, () => PreparedDemoFiles.ReadOrDraw(file.Path, file.Draw)));

        var now = DateTime.UtcNow;
        var rows = await Task.WhenAll(pictures.Select(p => Task.Run(() =>
        {
            var picture = p.Read();
            var features = PreparedFeatures(p.Id, picture) ?? Recognizer.TargetFeaturesOf(picture, out _);
            return features is null ? null : TargetStore.NewTarget(picture, features, p.Name, p.Metadata, now, p.Id);
        }, ct)));
        db.RecognitionTargets.AddRange(rows.OfType<RecognitionTarget>());
        try
        {
            await db.SaveChangesAsync(ct);
        }
        catch (DbUpdateException e) when (UniqueViolations.Is(e))
        {
            // Another instance on the same database added them a moment earlier (the ids are fixed).
            db.ChangeTracker.Clear();
        }
    }
}
