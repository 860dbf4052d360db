using System.Diagnostics;
using Wexlo.App.Account;
using Wexlo.Desktop.Tests.Support;
using Wexlo.Tests.Fuzzing;
using Xunit.Abstractions;

namespace Wexlo.Desktop.Tests.Platform;

/// <summary>
/// The app may be killed at any moment, also in the middle of writing what it stores: after a kill
/// the settings and the remembered accounts hold what was last acknowledged or the write under way,
/// never a damaged file and never less than was acknowledged.
/// </summary>
public sealed class StoredDataCrashTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder mFolder = new();

    public void Dispose() => mFolder.Dispose();

    [Fact]
    public async Task Killed_while_writing_the_stores_keep_the_acknowledged_or_the_next_value()
    {
        var random = new Random();
        var passwords = new string?[StoreWriter.Accounts];
        var counter = 0;
        var (runs, kills, acknowledged) = (CrashRuns.Count(12), 0, 0);
        for (var run = 0; run < runs; run++)
        {
            var acks = await WriteUntilKilledAsync(TimeSpan.FromMilliseconds(random.Next(0, 250)));
            kills++;
            acknowledged += acks.Count;
            var lastAck = acks.Count > 0 ? acks[^1] : counter;
            Assert.Equal(Enumerable.Range(counter + 1, lastAck - counter), acks);
            foreach (var n in acks)
                passwords[n % StoreWriter.Accounts] = "pw" + n;

            var settings = StoreWriter.Settings(mFolder.Path);
            Assert.False(File.Exists(mFolder.File("settings.json.corrupt")), $"run {run}: the settings file was damaged");
            Assert.Equal(StoreWriter.KeptValue, settings.GetString(StoreWriter.KeptKey));
            var stored = int.Parse(settings.GetString(StoreWriter.CounterKey, "0"), System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(stored == lastAck || stored == lastAck + 1, $"run {run}: counter {stored} after ack {lastAck}");

            var remembered = new RememberedAccounts(StoreWriter.Credentials(mFolder.Path), settings);
            for (var account = 0; account < StoreWriter.Accounts; account++)
            {
                var password = remembered.PasswordFor(StoreWriter.Email(account));
                // The write after the last acknowledged one may have landed, but only once its counter did.
                var next = lastAck + 1;
                var landed = next % StoreWriter.Accounts == account && stored == next && password == "pw" + next;
                Assert.True(landed || password == passwords[account],
                    $"run {run}: account {account} holds {(password is null ? "nothing" : "another password")} after ack {lastAck}");
                passwords[account] = password;
            }
            counter = stored;
        }
        output.WriteLine($"{runs} runs, {kills} kills, {acknowledged} acknowledged writes, counter at {counter}");
    }

    /// <summary>Starts the writer, kills it <paramref name="after"/> it is ready, and gives the writes it acknowledged.</summary>
    private async Task<List<int>> WriteUntilKilledAsync(TimeSpan after)
    {
        var start = new ProcessStartInfo(DotnetHost(), ["exec", typeof(StoreWriter).Assembly.Location, "store-writer", mFolder.Path])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var writer = Process.Start(start)!;
        var ready = await writer.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal("ready", ready);
        await Task.Delay(after);
        writer.Kill(); // SIGKILL: no handler, no flush, no finally
        await writer.WaitForExitAsync();
        var rest = await writer.StandardOutput.ReadToEndAsync();
        // A line the kill cut short was not acknowledged.
        var lines = rest.Split('\n');
        return lines.Take(lines.Length - 1)
            .Where(line => line.StartsWith("ack ", StringComparison.Ordinal))
            .Select(line => int.Parse(line[4..], System.Globalization.CultureInfo.InvariantCulture))
            .ToList();
    }

    private static string DotnetHost() =>
        Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
}
