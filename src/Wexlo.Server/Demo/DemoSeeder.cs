using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Apis;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;
using Wexlo.Server.Security;

namespace Wexlo.Server.Demo;

/// <summary>
/// Fills an empty database with the demo client, accounts, partners, promos, coupons and cashiers,
/// and draws their pictures and posters into the data folder.
/// </summary>
public static class DemoSeeder
{
    public static readonly (string Email, string Password, string First, string Last, bool Verified)[] Accounts =
    [
        ("demo@wexlo.app", "Demo!2026", "Dana", "Mercado", true),
        ("maria@wexlo.app", "Maria!2026", "Maria", "Santos", true),
        ("pending@wexlo.app", "Pending!2026", "Pat", "Navarro", false),
    ];

    public static async Task SeedIfEmptyAsync(IServiceProvider services, CancellationToken ct)
    {
        await using var scope = services.CreateAsyncScope();
        var env = scope.ServiceProvider.GetRequiredService<ServerEnvironment>();
        await WriteVideoAsync(env, ct);
        var db = scope.ServiceProvider.GetRequiredService<WexloDb>();
        if (!await db.Clients.AnyAsync(ct))
            await SeedAsync(db, env, scope.ServiceProvider.GetRequiredService<PasswordHasher>(), ct);
        await DemoTargets.SeedIfNoneAsync(db, env, ct);
    }

    private static async Task SeedAsync(WexloDb db, ServerEnvironment env, PasswordHasher hasher, CancellationToken ct)
    {
        db.Clients.Add(new Client { AppAssignedClientID = DemoCatalogue.ClientId, Name = "Wexlo" });
        foreach (var platform in new[] { "I", "A" })
            db.AppReleases.Add(new AppRelease { Platform = platform, Version = DemoAppVersion.Current, IsSupported = true, IsLatest = true });

        var hashes = await Task.WhenAll(Accounts.Select(a => Task.Run(() => hasher.Hash(a.Password), ct)));
        var customers = Accounts.Select((a, i) => new Customer
        {
            Id = SecretTokens.NewId(20),
            MemberCode = SecretTokens.NewMemberCode(),
            Email = a.Email,
            EmailKey = AccountApi.EmailKey(a.Email),
            PasswordHash = hashes[i],
            FirstName = a.First,
            LastName = a.Last,
            IsVerified = a.Verified,
            CreatedUtc = env.UtcNow,
        }).ToList();
        db.Customers.AddRange(customers);

        var promos = new Dictionary<string, Promo>();
        var cashiers = new Dictionary<string, Cashier>();
        var pictureJobs = new List<Task>();
        var posters = new List<(DemoCatalogue.PartnerSeed Partner, DemoCatalogue.PromoSeed Seed, Promo Promo)>();
        for (var index = 0; index < DemoCatalogue.Partners.Length; index++)
        {
            var seed = DemoCatalogue.Partners[index];
            var slug = Slug(seed.Name);
            var partner = new Partner
            {
                Name = seed.Name,
                Details = seed.Details,
                ThumbnailFile = $"partner-{slug}.png",
                LogoFile = $"logo-{slug}.png",
                Contact = seed.Contact,
                Email = seed.Email,
                SortOrder = index,
                Branches = seed.Branches.Select(b => new Branch { Name = b.Name, Address = b.Address, Latitude = b.Latitude, Longitude = b.Longitude }).ToList(),
            };
            db.Partners.Add(partner);
            pictureJobs.Add(WriteAsync(env, "wexlo_partner_thumbnail", partner.ThumbnailFile, () => DemoPictures.PartnerThumbnail(seed.Initials, seed.Palette), ct));
            pictureJobs.Add(WriteAsync(env, "wexlo_partners", partner.LogoFile, () => DemoPictures.PartnerLogo(seed.Initials, seed.Palette), ct));

            for (var p = 0; p < seed.Promos.Length; p++)
            {
                var s = seed.Promos[p];
                var promo = new Promo
                {
                    Partner = partner,
                    Caption = s.Caption,
                    Product = s.Product,
                    ImageFile = $"promo-{s.Key}.png",
                    Highlights = s.Highlights,
                    Mechanics = s.Mechanics,
                    TermsAndConditions = s.Terms,
                    ContactInfo = $"{seed.Contact} · {seed.Email}",
                    IsGeneratingCoupon = s.GivesCoupon,
                    MediaType = s.MediaType,
                    MediaImage = $"ad-{s.Key}.png",
                    MediaYouTube = s.MediaType == MediaTypes.YouTube ? s.MediaLink : "",
                    MediaVimeo = s.MediaType == MediaTypes.Vimeo ? s.MediaLink : "",
                    MediaLink = s.MediaType == MediaTypes.Website ? s.MediaLink : "",
                    Expiry = env.Today.AddDays(s.ExpiresInDays),
                    CouponValidDays = 30,
                    SortOrder = p,
                };
                // Every branch takes part except in the second promo of partners with three branches.
                promo.Branches = partner.Branches.Where((_, i) => !(p == 1 && i == 2)).Select(b => new PromoBranch { Branch = b }).ToList();
                db.Promos.Add(promo);
                promos[s.Key] = promo;
                posters.Add((seed, s, promo));

                var shade = index * 10 + p;
                pictureJobs.Add(WriteAsync(env, "wexlo_promo_thumbnail", promo.ImageFile, () => DemoPictures.PromoThumbnail(s.Headline, seed.Palette, shade), ct));
                pictureJobs.Add(WriteAsync(env, "wexlo_promos", promo.ImageFile, () => DemoPictures.PromoPicture(s.Headline, s.Product, seed.Palette, shade), ct));
                pictureJobs.Add(WriteAsync(env, "promos", promo.ImageFile, () => DemoPictures.PromoPicture(s.Headline, s.Product, seed.Palette, shade), ct));
                pictureJobs.Add(WriteAsync(env, "wexlo_ads", promo.MediaImage, () => DemoPictures.Advertisement(seed.Name, s.Headline, s.Product, seed.Palette, shade), ct));
            }

            foreach (var (name, i) in seed.Cashiers.Select((n, i) => (n, i)))
            {
                var cashier = new Cashier { Partner = partner, Name = name, BranchId = null, RedeemCode = SecretTokens.NewRedeemCode() };
                db.Cashiers.Add(cashier);
                cashiers[$"{slug}-{i}"] = cashier;
            }
        }
        await db.SaveChangesAsync(ct);

        // Posters need the promo ids the database has just given.
        foreach (var (partner, promoSeed, promo) in posters)
        {
            var id = RecordMapper.Id(promo.Id);
            var metadata = JsonSerializer.Serialize(new { Type = "Promo", ID = id });
            pictureJobs.Add(WriteFileAsync(Path.Combine(env.PostersFolder, $"poster-{id}-{promoSeed.Key}.png"),
                () => DemoPictures.Poster(partner.Name, promoSeed.Headline, promo.Product, metadata, partner.Palette, promo.Id), ct));
        }

        AddDemoWallet(db, env, customers[0], promos, cashiers["sunny-slice-pizza-0"]);
        await db.SaveChangesAsync(ct);
        await Task.WhenAll(pictureJobs);
    }

    /// <summary>The demo account holds coupons in every state, and one advertisement it has seen.</summary>
    private static void AddDemoWallet(WexloDb db, ServerEnvironment env, Customer demo, Dictionary<string, Promo> promos, Cashier redeemer)
    {
        var today = env.Today;
        var minutes = 0;
        Coupon Give(string key, DateOnly expiry)
        {
            var coupon = ScanApi.NewCoupon(promos[key], env);
            coupon.CustomerId = demo.Id;
            coupon.Expiry = expiry;
            // Newest first in the wallet: spread the creation times.
            coupon.CreatedUtc = env.UtcNow.AddMinutes(-(minutes += 90));
            db.Coupons.Add(coupon);
            return coupon;
        }

        Give("latte", today.AddDays(30));
        Give("veggies", today.AddDays(12));
        Give("earbuds", today.AddDays(8));
        Give("tees", today.AddDays(40));
        Give("rice", today);
        Give("cases", today.AddDays(-3));
        var redeemed = Give("slice", today.AddDays(14));
        redeemed.IsRedeemed = true;
        redeemed.RedeemedUtc = env.UtcNow.AddDays(-2);
        redeemed.RedeemedByCashierId = redeemer.Id;
        Give("gaming", promos["gaming"].Expiry);
    }

    private static Task WriteAsync(ServerEnvironment env, string folder, string name, Func<byte[]> draw, CancellationToken ct) =>
        WriteFileAsync(Path.Combine(env.PicturesFolder, folder, name), draw, ct);

    // Drawing is deterministic for a file name of the catalogue, so each picture is drawn once per process
    // (several servers in one process, as in tests, share them).
    private static readonly ConcurrentDictionary<string, Lazy<byte[]>> DrawnPictures = new();

    private static Task WriteFileAsync(string path, Func<byte[]> draw, CancellationToken ct) => Task.Run(async () =>
    {
        var key = Path.Combine(Path.GetFileName(Path.GetDirectoryName(path)!), Path.GetFileName(path));
        var bytes = DrawnPictures.GetOrAdd(key, _ => new Lazy<byte[]>(draw)).Value;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        await File.WriteAllBytesAsync(path, bytes, ct);
    }, ct);

    private static async Task WriteVideoAsync(ServerEnvironment env, CancellationToken ct)
    {
        var path = Path.Combine(env.VideoFolder, Path.GetFileName(DemoCatalogue.LocalVideo));
        if (File.Exists(path))
            return;
        await using var video = Assembly.GetExecutingAssembly().GetManifestResourceStream("Wexlo.Server.Resources.wexlo-promo.webm")!;
        await using var file = File.Create(path);
        await video.CopyToAsync(file, ct);
    }

    public static string Slug(string name) =>
        string.Join('-', name.ToLowerInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(w => new string(w.Where(char.IsAsciiLetterOrDigit).ToArray())).Where(w => w.Length > 0));
}
