using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Apis;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;
using Wexlo.Server.Security;

namespace Wexlo.Server.Demo;

/// <summary>
/// Console accounts of the demo partners: one owner each, and one cashier account for each demo cashier,
/// at the partner's branches in turn. Added to any demo database that lacks them, older ones included.
/// </summary>
public static class DemoStaff
{
    public const string OwnerPassword = "Owner!2026";
    public const string CashierPassword = "Cashier!2026";

    // The two demo passwords hashed ahead with the production count: hashing one per account at the first
    // start took seconds. Every demo account of a role shares its (public) password, so it shares the hash.
    public const string PreparedOwnerHash = "pbkdf2-sha256$600000$bzqAXB5VIrQSR82T+t8GFw==$RX4IRAvnRVtjdEbnsGZllke/IVflPI5VCs45olVsZ0o=";
    public const string PreparedCashierHash = "pbkdf2-sha256$600000$LqjdhiJG7ZUx7EJAjLEHfw==$iff7GpVuHyJ0KFEoGDcjYR38eAd6NUFWRNZWUd73mVs=";

    public sealed record Account(string Email, string Name, string Partner, int? BranchIndex, int? CashierIndex);

    /// <summary>Logins are "owner@" or the cashier's first name "@" the partner's slug ".demo": owner@brew-bean.demo, ana@brew-bean.demo.</summary>
    public static IEnumerable<Account> Accounts() => DemoCatalogue.Partners.SelectMany(partner =>
    {
        var domain = DemoSeeder.Slug(partner.Name) + ".demo";
        return partner.Cashiers.Select((name, i) => new Account(
                $"{name.Split(' ')[0].ToLowerInvariant()}@{domain}", name, partner.Name, i % partner.Branches.Length, i))
            .Prepend(new Account("owner@" + domain, partner.Name + " owner", partner.Name, null, null));
    });

    public static async Task SeedIfMissingAsync(WexloDb db, ServerEnvironment env, PasswordHasher hasher, CancellationToken ct)
    {
        if (!await db.Clients.AnyAsync(c => c.AppAssignedClientID == DemoCatalogue.ClientId, ct))
            return;
        var existing = (await db.Staff.Select(s => s.EmailKey).ToListAsync(ct)).ToHashSet(StringComparer.Ordinal);
        var partners = await db.Partners.Include(p => p.Branches).ToListAsync(ct);
        var missing = Accounts().Where(a => !existing.Contains(AccountApi.EmailKey(a.Email))
            && partners.Any(p => p.Name == a.Partner)).ToList();
        if (missing.Count == 0)
            return;
        var hashes = hasher.Iterations == PasswordHasher.ProductionIterations
            ? missing.Select(a => a.CashierIndex is null ? PreparedOwnerHash : PreparedCashierHash).ToArray()
            : await Task.WhenAll(missing.Select(a =>
                Task.Run(() => hasher.Hash(a.CashierIndex is null ? OwnerPassword : CashierPassword), ct)));
        var cashiers = await db.Cashiers.ToListAsync(ct);
        foreach (var (account, hash) in missing.Zip(hashes))
        {
            var partner = partners.First(p => p.Name == account.Partner);
            var branch = account.BranchIndex is { } b ? partner.Branches.OrderBy(x => x.Id).ElementAtOrDefault(b) : null;
            var staff = new StaffMember
            {
                Partner = partner,
                Branch = branch,
                Role = account.CashierIndex is null ? StaffRole.Owner : StaffRole.Cashier,
                Name = account.Name,
                Email = account.Email,
                EmailKey = AccountApi.EmailKey(account.Email),
                PasswordHash = hash,
                SessionStamp = SecretTokens.NewToken(),
                CreatedUtc = env.UtcNow,
            };
            if (account.CashierIndex is not null)
            {
                // The demo cashier of the printed code works at the account's branch from now on.
                var cashier = cashiers.FirstOrDefault(c => c.PartnerId == partner.Id && c.Name == account.Name)
                    ?? new Cashier { PartnerId = partner.Id, Name = account.Name, RedeemCode = SecretTokens.NewRedeemCode() };
                cashier.BranchId = branch?.Id;
                staff.Cashier = cashier;
            }
            db.Staff.Add(staff);
        }
        try
        {
            await db.SaveChangesAsync(ct);
        }
        catch (DbUpdateException e) when (UniqueViolations.Is(e))
        {
            // Another instance on the same database added them a moment earlier.
            db.ChangeTracker.Clear();
        }
    }
}
