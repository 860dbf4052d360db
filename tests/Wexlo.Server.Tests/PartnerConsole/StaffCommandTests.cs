/*
 * Runs the server program's staff command as a separate process and checks the accounts it makes
 * by starting a server on the same data folder. RunAsync handles one command and returns its exit
 * code and both outputs, while StartAsync hosts the server inside the test. The two share only
 * mFolder, so whatever a later step sees must have been stored on disk. A second test strips the
 * staff from a demo database and restarts it to see them restored.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Wexlo.Server.Data;
using Wexlo.Server.Demo;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.PartnerConsole;

/// <summary>The "staff" command of the real server program, and the demo staff of an older demo database.</summary>
public sealed class StaffCommandTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each test works in a folder of its own.
    /// </summary>
    private readonly string mFolder = Directory.CreateTempSubdirectory("wexlo-staff-command").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(mFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by the OS; the temp folder is cleaned up later.
        }
    }

    /// <summary>
    /// The password goes in as a line on standard input, not as an argument. Commands that need
    /// none are given an empty line.
    /// </summary>
    private async Task<(int Code, string Out, string Error)> RunAsync(string password, params string[] args)
    {
        // The options after the arguments point the program at the test's folder and keep password
        // hashing quick with a low iteration count.
        var start = new ProcessStartInfo(DotnetHost(),
            ["exec", typeof(RunningWexloServer).Assembly.Location, .. args, $"--Wexlo:DataFolder={mFolder}", "--Wexlo:PasswordIterations=1000"])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start)!;
        await process.StandardInput.WriteLineAsync(password);
        // Closing the input gives the program an end of file, so a further read cannot leave it
        // waiting.
        process.StandardInput.Close();
        // Both outputs are read while the program runs. If they were read only after it exits, a
        // full pipe would block the program and the wait would never end.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        // A program that hangs ends the wait with a cancellation exception after 60 seconds, so
        // the test run does not stall.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(limit.Token);
        return (process.ExitCode, await output, await error);
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so servers of parallel tests do not collide.
    /// </summary>
    private Task<RunningWexloServer> StartAsync() => WexloServerHost.StartAsync(new WexloServerOptions
    {
        Urls = "http://127.0.0.1:0", DataFolder = mFolder, QuietLogging = true, PasswordIterations = 1_000,
    });

    [Fact]
    public async Task Staff_add_makes_an_account_that_logs_in_and_refuses_what_it_cannot_make()
    {
        // The partner is typed in lower case and the address in mixed case on purpose: the partner
        // must still be found, and the address must be kept as typed.
        var added = await RunAsync("Secret!2026", "staff", "add", "brew & bean", "cashier", "Till@Example.com", "Brew & Bean BGC", "--name", "Till One");
        (string[] Args, string Password, string Error)[] refusals =
        [
            (["staff", "add", "Brew & Bean", "cashier", "till@example.com"], "Secret!2026", "till@example.com has a staff account already."),
            (["staff", "add", "Brew & Bean", "manager", "m@example.com"], "Secret!2026", "The role is owner or cashier, not 'manager'."),
            (["staff", "add", "No Such Store", "owner", "n@example.com"], "Secret!2026", "No partner 'No Such Store'."),
            (["staff", "add", "Brew & Bean", "owner", "s@example.com"], "short", "The password needs at least 8 characters."),
            (["staff", "add", "Brew & Bean", "cashier", "f@example.com", "FreshMart Ortigas"], "Secret!2026", "No branch 'FreshMart Ortigas' of Brew & Bean."),
        ];
        // These run side by side, but only after the first command has finished, since the first
        // refusal depends on its account. WhenAll returns results in the order of its input, which
        // lets Zip pair each one with its expected message below.
        var refused = await Task.WhenAll(refusals.Select(r => RunAsync(r.Password, r.Args)));
        var listed = await RunAsync("", "staff", "list");

        Assert.Equal(0, added.Code);
        Assert.Contains("Added cashier Till@Example.com of Brew & Bean, Brew & Bean BGC.", added.Out);
        // The password must not be echoed on either output.
        Assert.DoesNotContain("Secret!2026", added.Out + added.Error);
        foreach (var ((code, _, error), expected) in refused.Zip(refusals))
        {
            Assert.Equal(1, code);
            Assert.Contains(expected.Error, error);
        }
        Assert.Contains("Till@Example.com\tcashier\tBrew & Bean\tBrew & Bean BGC\tTill One", listed.Out);

        await using var server = await StartAsync();
        using var session = new ConsoleSession(server);
        // The address is in lower case here, though it was added in mixed case, so login must
        // ignore case.
        var login = await session.LogInAsync("till@example.com", "Secret!2026");
        Assert.Equal(HttpStatusCode.Redirect, login.Status);
        Assert.Equal("/console/cashier", (await session.GetAsync("/console/")).Location);
        var cashier = await server.WithDatabaseAsync(db => db.Staff.Where(s => s.EmailKey == "till@example.com").Select(s => s.Cashier).SingleAsync());
        Assert.Equal("Till One", cashier!.Name);
        // The id is cast to a nullable int to match the type of BranchId.
        Assert.Equal(await server.WithDatabaseAsync(db => db.Branches.Where(b => b.Name == "Brew & Bean BGC").Select(b => (int?)b.Id).SingleAsync()), cashier.BranchId);
    }

    [Fact]
    public async Task A_demo_database_without_staff_gets_the_demo_staff_at_its_next_start_tied_to_the_printed_codes_cashiers()
    {
        // The block disposes of the first server before the second one opens the same folder.
        await using (var first = await StartAsync())
        {
            await first.WithDatabaseAsync(async db =>
            {
                // Removing the staff and the cashiers' branches imitates a database from before
                // these existed; the cashiers stay, so the next start has to reuse them.
                await db.Staff.ExecuteDeleteAsync();
                return await db.Cashiers.ExecuteUpdateAsync(c => c.SetProperty(x => x.BranchId, (int?)null));
            });
        }

        await using var again = await StartAsync();
        var ana = await again.WithDatabaseAsync(db => db.Staff.Include(s => s.Cashier).Include(s => s.Branch).SingleAsync(s => s.EmailKey == "ana@brew-bean.demo"));
        var owners = await again.WithDatabaseAsync(db => db.Staff.CountAsync(s => s.Role == StaffRole.Owner));
        var cashiers = await again.WithDatabaseAsync(db => db.Cashiers.CountAsync());

        Assert.Equal("Ana Reyes", ana.Cashier!.Name);
        Assert.Equal("Brew & Bean Makati", ana.Branch!.Name);
        // The branch was cleared above, so equal values show that the start filled it in again for
        // the existing cashier.
        Assert.Equal(ana.BranchId, ana.Cashier.BranchId);
        Assert.Equal(5, owners);
        Assert.Equal(DemoStaff.Accounts().Count(a => a.CashierIndex is not null), cashiers); // the demo cashiers themselves, none made twice
    }

    /// <summary>
    /// Uses the running dotnet executable when the tests run under it, for example dotnet.exe,
    /// whose name without the extension matches. Under any other host, or when the path is unknown,
    /// it relies on dotnet being on the PATH.
    /// </summary>
    private static string DotnetHost() =>
        Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
}
