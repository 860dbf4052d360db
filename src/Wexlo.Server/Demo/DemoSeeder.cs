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
    /// <summary>
    /// The first account owns the demo wallet, so its position matters. The last one is left
    /// unverified. Passwords are hashed before they are stored.
    /// </summary>
    public static readonly (string Email, string Password, string First, string Last, bool Verified)[] Accounts =
    [
        ("demo@wexlo.app", "Demo!2026", "Dana", "Mercado", true),
        ("maria@wexlo.app", "Maria!2026", "Maria", "Santos", true),
        ("pending@wexlo.app", "Pending!2026", "Pat", "Navarro", false),
    ];

    /// <summary>
    /// The demo passwords hashed ahead with the production count, in the order of <see cref="Accounts"/>:
    /// hashing them at the first start would cost a noticeable part of it. The passwords are public anyway.
    /// </summary>
    public static readonly string[] PreparedHashes =
    [
        "pbkdf2-sha256$600000$mDJPnCcYglXMo+RGO8ck0w==$e6+t6ti0tRHiBZxNMiVis+FwPLR8FP4uMXWTwXY8new=",
        "pbkdf2-sha256$600000$Tg8cwAN4qoTV9ziRnU/SMw==$fs0yIwgfgIMYFDz1Rufk6uTSwSAs8A+NvFBsgtm6SrQ=",
        "pbkdf2-sha256$600000$Dk0P/sWFJdDHF3eTxRij+g==$hwApGkWkmVZLpLGecvACFzqllyVJUXq/vIhbmcWFDeI=",
    ];

    // Written once every demo picture and poster is complete; without it the files are drawn again,
    // so a start cut short (a full disk) is repaired by the next one.
    private const string FilesCompleteMark = ".demo-files-complete";

    public static async Task SeedIfEmptyAsync(IServiceProvider services, CancellationToken ct)
    {
        await using var scope = services.CreateAsyncScope();
        var env = scope.ServiceProvider.GetRequiredService<ServerEnvironment>();
        await WriteVideoAsync(env, ct);
        var db = scope.ServiceProvider.GetRequiredService<WexloDb>();
        if (!await db.Clients.AnyAsync(ct))
        {
            // All rows or none: a database is never left half seeded.
            await using var transaction = await db.Database.BeginTransactionAsync(ct);
            try
            {
                await SeedRowsAsync(db, env, scope.ServiceProvider.GetRequiredService<PasswordHasher>(), ct);
                await transaction.CommitAsync(ct);
            }
            catch (DbUpdateException e) when (UniqueViolations.Is(e))
            {
                // Another instance on the same database seeded it a moment earlier.
                await transaction.RollbackAsync(ct);
                db.ChangeTracker.Clear();
            }
        }
        var mark = Path.Combine(env.PicturesFolder, FilesCompleteMark);
        if (!File.Exists(mark) && await db.Clients.AnyAsync(c => c.AppAssignedClientID == DemoCatalogue.ClientId, ct))
        {
            await WriteFilesAsync(db, env, ct);
            await File.WriteAllTextAsync(mark, "", ct);
        }
        await DemoTargets.SeedIfNoneAsync(db, env, ct);
        await DemoFacebookAccount.SeedIfMissingAsync(db, env, ct);
        await DemoStaff.SeedIfMissingAsync(db, env, scope.ServiceProvider.GetRequiredService<PasswordHasher>(), ct);
    }

    private static async Task SeedRowsAsync(WexloDb db, ServerEnvironment env, PasswordHasher hasher, CancellationToken ct)
    {
        db.Clients.Add(new Client { AppAssignedClientID = DemoCatalogue.ClientId, Name = "Wexlo" });
        foreach (var platform in new[] { "I", "A" })
            db.AppReleases.Add(new AppRelease { Platform = platform, Version = DemoAppVersion.Current, IsSupported = true, IsLatest = true });

        var hashes = hasher.Iterations == PasswordHasher.ProductionIterations
            ? PreparedHashes
            : await Task.WhenAll(Accounts.Select(a => Task.Run(() => hasher.Hash(a.Password), ct)));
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
            }

            foreach (var (name, i) in seed.Cashiers.Select((n, i) => (n, i)))
            {
                var cashier = new Cashier { Partner = partner, Name = name, BranchId = null, RedeemCode = SecretTokens.NewRedeemCode() };
                db.Cashiers.Add(cashier);
                cashiers[$"{slug}-{i}"] = cashier;
            }
        }
        await db.SaveChangesAsync(ct);
        AddDemoWallet(db, env, customers[0], promos, cashiers["sunny-slice-pizza-0"]);
        DemoCampaigns.Add(db, env, promos.Values.OrderBy(p => p.Id).ToList(), cashiers.Values.ToList());
        await db.SaveChangesAsync(ct);
    }

    /// <summary>Writes every demo picture and the poster of each demo promo into the data folder.</summary>
    private static async Task WriteFilesAsync(WexloDb db, ServerEnvironment env, CancellationToken ct)
    {
        // Posters carry the promo ids the database gave.
        var promoIds = (await db.Promos.AsNoTracking().Select(p => new { p.ImageFile, p.Id }).ToListAsync(ct))
            .GroupBy(p => p.ImageFile).ToDictionary(g => g.Key, g => g.Min(p => p.Id));
        await Task.WhenAll(Files(promoIds).Select(file => WriteFileAsync(env.DataFolder, file.Path, file.Draw, ct)));
    }

    /// <summary>
    /// Every demo picture and poster: its path under the data folder and how to draw it. Posters are made
    /// for the promos of <paramref name="promoIds"/> (image file to promo id) and carry those ids.
    /// </summary>
    internal static List<(string Path, Func<byte[]> Draw)> Files(IReadOnlyDictionary<string, int> promoIds)
    {
        var files = new List<(string Path, Func<byte[]> Draw)>();
        void Picture(string folder, string name, Func<byte[]> draw) => files.Add((Path.Combine(ServerEnvironment.PicturesFolderName, folder, name), draw));
        for (var index = 0; index < DemoCatalogue.Partners.Length; index++)
        {
            var seed = DemoCatalogue.Partners[index];
            var slug = Slug(seed.Name);
            Picture("wexlo_partner_thumbnail", $"partner-{slug}.png", () => DemoPictures.PartnerThumbnail(seed.Initials, seed.Palette));
            Picture("wexlo_partners", $"logo-{slug}.png", () => DemoPictures.PartnerLogo(seed.Initials, seed.Palette));
            for (var p = 0; p < seed.Promos.Length; p++)
            {
                var s = seed.Promos[p];
                var image = $"promo-{s.Key}.png";
                var shade = index * 10 + p;
                Picture("wexlo_promo_thumbnail", image, () => DemoPictures.PromoThumbnail(s.Headline, seed.Palette, shade));
                Picture("wexlo_promos", image, () => DemoPictures.PromoPicture(s.Headline, s.Product, seed.Palette, shade));
                Picture("promos", image, () => DemoPictures.PromoPicture(s.Headline, s.Product, seed.Palette, shade));
                Picture("wexlo_ads", $"ad-{s.Key}.png", () => DemoPictures.Advertisement(seed.Name, s.Headline, s.Product, seed.Palette, shade));
                if (!promoIds.TryGetValue(image, out var promoId))
                    continue;
                var id = RecordMapper.Id(promoId);
                var metadata = JsonSerializer.Serialize(new { Type = "Promo", ID = id });
                files.Add((Path.Combine(ServerEnvironment.PostersFolderName, $"poster-{id}-{s.Key}.png"),
                    () => DemoPictures.Poster(seed.Name, s.Headline, s.Product, metadata, seed.Palette, promoId)));
            }
        }
        return files;
    }

    /// <summary>The promo ids a new database gives the demo promos: one after another in catalogue order.</summary>
    internal static Dictionary<string, int> CatalogueOrderIds() =>
        DemoCatalogue.Partners.SelectMany(p => p.Promos).Select((s, i) => (Image: $"promo-{s.Key}.png", Id: i + 1))
            .ToDictionary(p => p.Image, p => p.Id);

    /// <summary>The demo account holds coupons in every state, and one advertisement it has seen.</summary>
    private static void AddDemoWallet(WexloDb db, ServerEnvironment env, Customer demo, Dictionary<string, Promo> promos, Cashier redeemer)
    {
        var today = env.Today;
        var minutes = 0;
        // Each call dates its coupon 90 minutes further back than the one before: "latte" 90
        // minutes ago, "veggies" 180, and "gaming", the eighth, 720. The order of the calls is
        // thus the order in the wallet.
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
        // These two show the edges of expiry: one coupon on its last day and one that ran out
        // three days ago.
        Give("rice", today);
        Give("cases", today.AddDays(-3));
        var redeemed = Give("slice", today.AddDays(14));
        redeemed.IsRedeemed = true;
        redeemed.RedeemedUtc = env.UtcNow.AddDays(-2);
        redeemed.RedeemedByCashierId = redeemer.Id;
        // The catalogue marks "gaming" as giving no coupon, so this row is the seen advertisement,
        // and it takes the promo's own expiry.
        Give("gaming", promos["gaming"].Expiry);
    }

    // Drawing is deterministic for a file name of the catalogue, so each picture is drawn once per process
    // (several servers in one process, as in tests, share them).
    private static readonly ConcurrentDictionary<string, Lazy<byte[]>> DrawnPictures = new();

    // A file the build prepared is copied; any other is drawn.
    private static Task WriteFileAsync(string dataFolder, string relativePath, Func<byte[]> draw, CancellationToken ct) => Task.Run(async () =>
    {
        var path = Path.Combine(dataFolder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (PreparedDemoFiles.Find(relativePath) is { } prepared)
        {
            File.Copy(prepared, path, overwrite: true);
            return;
        }
        var bytes = DrawnPictures.GetOrAdd(relativePath, _ => new Lazy<byte[]>(draw)).Value;
        await File.WriteAllBytesAsync(path, bytes, ct);
    }, ct);

    private static async Task WriteVideoAsync(ServerEnvironment env, CancellationToken ct)
    {
        var path = Path.Combine(env.VideoFolder, Path.GetFileName(DemoCatalogue.LocalVideo));
        // An existing file is left alone, whatever its content, so a new video in the build does
        // not replace it.
        if (File.Exists(path))
            return;
        // The video is embedded in the assembly. The name must match the embedded resource
        // exactly, or the stream is null.
        await using var video = Assembly.GetExecutingAssembly().GetManifestResourceStream("Wexlo.Server.Resources.wexlo-promo.webm")!;
        await using var file = File.Create(path);
        await video.CopyToAsync(file, ct);
    }

    /// <summary>
    /// Lowercases the name, strips each word to ASCII letters and digits, and drops words left
    /// empty: "Brew &amp; Bean" becomes "brew", "" and "bean", then "brew-bean". A name with no
    /// such characters gives an empty string. Stored file names and cashier keys are built from the
    /// result, so a change here would separate existing rows from newly drawn files.
    /// </summary>
    public static string Slug(string name) =>
        string.Join('-', name.ToLowerInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(w => new string(w.Where(char.IsAsciiLetterOrDigit).ToArray())).Where(w => w.Length > 0));
}
