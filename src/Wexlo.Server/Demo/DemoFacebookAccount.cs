using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Data;
using Wexlo.Server.Facebook;
using Wexlo.Server.Hosting;
using Wexlo.Server.Security;

namespace Wexlo.Server.Demo;

/// <summary>
/// The Wexlo account of the offline Facebook's linked demo user, so that one demo user logs in to an
/// account that exists already. Added to any demo database that lacks it, older ones included.
/// </summary>
public static class DemoFacebookAccount
{
    public static async Task SeedIfMissingAsync(WexloDb db, ServerEnvironment env, CancellationToken ct)
    {
        var user = OfflineFacebook.LinkedDemoUser;
        if (await db.Customers.AnyAsync(c => c.FacebookId == user.Id, ct))
            return;
        db.Customers.Add(new Customer
        {
            Id = SecretTokens.NewId(20),
            MemberCode = SecretTokens.NewMemberCode(),
            EmailKey = "facebook:" + user.Id,
            FacebookId = user.Id,
            FirstName = user.FirstName,
            LastName = user.LastName,
            IsVerified = true,
            CreatedUtc = env.UtcNow,
        });
        try
        {
            await db.SaveChangesAsync(ct);
        }
        catch (DbUpdateException e) when (UniqueViolations.Is(e))
        {
            // Another instance on the same database added it a moment earlier.
            db.ChangeTracker.Clear();
        }
    }
}
