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
        foreach (var sign in Signs)
        {
            var partner = DemoCatalogue.Partners[sign.Partner];
            pictures.Add(($"demo-sign-{sign.Seed}", sign.Caption, sign.Metadata, () => DemoPictures.Sign(sign.Title, sign.Caption, sign.Metadata, partner.Palette, sign.Seed)));
        }

        var now = DateTime.UtcNow;
        var rows = await Task.WhenAll(pictures.Select(p => Task.Run(() =>
        {
            var picture = p.Read();
            var features = Recognizer.TargetFeaturesOf(picture, out _);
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
