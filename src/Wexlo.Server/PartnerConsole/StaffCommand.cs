/*
 * Runs one staff command against the database and returns the exit code, 0 for success and 1 for a
 * refusal or wrong usage. RunAsync starts a private server instance just to get its configured
 * services, then picks the action from the operands. Rules on accounts live in StaffAccounts; the
 * code here turns typed text into a role, partner, branch or account and asks for the password.
 * Refusals from either place end up in the one catch in RunAsync.
 */
using System.Globalization;
using System.Text;
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Apis;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;
using Wexlo.Server.Security;

namespace Wexlo.Server.PartnerConsole;

/// <summary>
/// The "staff" command: adds, lists and removes console accounts, and sets passwords. Passwords are read
/// from standard input (without echo on a terminal), never from the command line, where other users
/// of the machine could see them.
/// </summary>
public static class StaffCommand
{
    public const string Usage = "usage: staff add <partner> owner|cashier <email> [branch] [--name N] | staff list | staff password <email> | staff remove <email>\n" +
        "       <partner> and [branch] are an id or a name; the password is read from standard input.";

    /// <summary>
    /// The name is passed apart from the operands and only matters for "add".
    /// </summary>
    public static async Task<int> RunAsync(WexloServerOptions options, IConfiguration configuration, string[] operands, string? name)
    {
        // Port 0 on the loopback address lets the system choose a free port, so the command does
        // not collide with a server already running. Quiet logging keeps the output to the
        // command's own lines.
        await using var server = await WexloServerHost.StartAsync(options with { Urls = "http://127.0.0.1:0", QuietLogging = true }, configuration);
        // Declared after the server, the scope is disposed first, while the services it depends on
        // still exist.
        await using var scope = server.Services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<WexloDb>();
        var hasher = scope.ServiceProvider.GetRequiredService<PasswordHasher>();
        var env = scope.ServiceProvider.GetRequiredService<ServerEnvironment>();
        // Only refusals are turned into a message and exit code 1; other exceptions leave the
        // method.
        try
        {
            switch (operands)
            {
                // The guard allows at most one operand after the email, the branch. A second one
                // falls through to the usage text.
                case ["add", var partnerText, var roleText, var email, .. var rest] when rest.Length <= 1:
                    return await AddAsync(db, hasher, env, partnerText, roleText, email, rest.FirstOrDefault(), name);
                case ["list"]:
                    return await ListAsync(db);
                case ["password", var email]:
                    // The account is looked up before the password is read, so an unknown email is
                    // refused without a prompt.
                    var staff = await FindAsync(db, email);
                    await StaffAccounts.SetPasswordAsync(db, hasher, staff, ReadPassword(), default);
                    Console.WriteLine($"New password set for {staff.Email}; their console sessions have ended.");
                    return 0;
                case ["remove", var email]:
                    var gone = await FindAsync(db, email);
                    db.Staff.Remove(gone);
                    await db.SaveChangesAsync();
                    Console.WriteLine($"Removed {gone.Email}.");
                    return 0;
                default:
                    Console.Error.WriteLine(Usage);
                    return 1;
            }
        }
        catch (StaffAccounts.Refusal refusal)
        {
            Console.Error.WriteLine(refusal.Message);
            return 1;
        }
    }

    /// <summary>
    /// Role, partner and branch are settled before the password is asked for; the email and
    /// password rules are checked afterwards, in StaffAccounts.AddAsync.
    /// </summary>
    private static async Task<int> AddAsync(WexloDb db, PasswordHasher hasher, ServerEnvironment env,
        string partnerText, string roleText, string email, string? branchText, string? name)
    {
        // TryParse also accepts numbers, so "99" would parse; IsDefined turns away values that no
        // role has.
        if (!Enum.TryParse<StaffRole>(roleText, ignoreCase: true, out var role) || !Enum.IsDefined(role))
            throw new StaffAccounts.Refusal($"The role is owner or cashier, not '{roleText}'.");
        // The branches are loaded too, because the branch is picked from them and a refusal lists
        // them.
        var partners = await db.Partners.Include(p => p.Branches).ToListAsync();
        var partner = Pick(partners, partnerText, p => p.Id, p => p.Name)
            ?? throw new StaffAccounts.Refusal($"No partner '{partnerText}'. Partners: {string.Join(", ", partners.Select(p => $"{p.Id} {p.Name}"))}.");
        // The ?? belongs to the second half of the conditional: leaving the branch out gives null,
        // while naming an unknown one is refused.
        var branch = branchText is null ? null : Pick(partner.Branches, branchText, b => b.Id, b => b.Name)
            ?? throw new StaffAccounts.Refusal($"No branch '{branchText}' of {partner.Name}. Branches: {string.Join(", ", partner.Branches.Select(b => $"{b.Id} {b.Name}"))}.");
        var staff = await StaffAccounts.AddAsync(db, hasher, env, partner, branch, role, email, name ?? "", ReadPassword(), default);
        Console.WriteLine($"Added {staff.Role.ToString().ToLowerInvariant()} {staff.Email} of {partner.Name}{(branch is null ? "" : ", " + branch.Name)}.");
        return 0;
    }

    private static async Task<int> ListAsync(WexloDb db)
    {
        // Partner and branch are loaded with the accounts because each line prints their names; an
        // account without a branch shows "all branches".
        var staff = await db.Staff.AsNoTracking().Include(s => s.Partner).Include(s => s.Branch).OrderBy(s => s.PartnerId).ThenBy(s => s.Email).ToListAsync();
        foreach (var s in staff)
            Console.WriteLine($"{s.Email}\t{s.Role.ToString().ToLowerInvariant()}\t{s.Partner!.Name}\t{s.Branch?.Name ?? "all branches"}\t{s.Name}");
        return 0;
    }

    private static async Task<StaffMember> FindAsync(WexloDb db, string email)
    {
        var key = AccountApi.EmailKey(email);
        return await db.Staff.FirstOrDefaultAsync(s => s.EmailKey == key) ?? throw new StaffAccounts.Refusal($"No staff account {email}.");
    }

    /// <summary>
    /// Text made only of digits is taken as an id and never tried as a name, so "12" finds id 12 or
    /// nothing. Signs, spaces or a number too large for an int make it a name, compared without
    /// regard to case. Of several equal names the first wins.
    /// </summary>
    private static T? Pick<T>(IEnumerable<T> items, string text, Func<T, int> id, Func<T, string> name) where T : class =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            ? items.FirstOrDefault(i => id(i) == number)
            : items.FirstOrDefault(i => string.Equals(name(i), text.Trim(), StringComparison.OrdinalIgnoreCase));

    private static string ReadPassword()
    {
        // Piped input supplies one line, and its end counts as an empty password, which is left to
        // the length check. ReadKey below would throw on redirected input.
        if (Console.IsInputRedirected)
            return Console.In.ReadLine() ?? "";
        // The prompt goes to standard error, which keeps standard output for results.
        Console.Error.Write("Password: ");
        var password = new StringBuilder();
        while (true)
        {
            // Intercepting the key keeps it off the screen.
            var key = Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter)
                break;
            // Backspace has to be handled by hand because keys are read raw; on an empty password
            // it does nothing. Other control keys, such as Tab or the arrows, are ignored.
            if (key.Key == ConsoleKey.Backspace)
            {
                if (password.Length > 0)
                    password.Length--;
            }
            else if (!char.IsControl(key.KeyChar))
                password.Append(key.KeyChar);
        }
        // The Enter key was not echoed either, so the line break is written here.
        Console.Error.WriteLine();
        return password.ToString();
    }
}
