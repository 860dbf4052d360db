/*
 * Prepares a data folder that makes WexloServerHost.StartAsync fail, then checks the exception's
 * reason, exit code and message, or removes the obstacle and starts again. The tests share the
 * Options property and mFolder, so a repeated start within one test meets the data left by the
 * earlier attempt.
 */
using Microsoft.EntityFrameworkCore;

namespace Wexlo.Server.Tests.Hosting;

/// <summary>A start that cannot succeed says what is wrong and where; one that was cut short is repaired by the next.</summary>
public sealed class StartFaultTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets a folder of its own.
    /// The folder does not exist until a test or the server creates it.
    /// </summary>
    private readonly string mFolder = Path.Combine(Path.GetTempPath(), "wexlo-server-tests", Guid.NewGuid().ToString("N"));

    private WexloServerOptions Options => new()
    {
        Urls = "http://127.0.0.1:0", DataFolder = mFolder, QuietLogging = true, PasswordIterations = 1_000,
    };

    /// <summary>
    /// Clean-up is best effort: a file still in use or a folder that was never made raises an
    /// IOException, which must not turn a passed test into a failed one.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(mFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task A_data_folder_that_cannot_be_written_is_named_with_its_own_exit_code()
    {
        // A file where a folder must be: the server cannot make its folders there.
        Directory.CreateDirectory(mFolder);
        await File.WriteAllTextAsync(Path.Combine(mFolder, "pictures"), "not a folder");

        var e = await Assert.ThrowsAsync<WexloServerStartException>(() => WexloServerHost.StartAsync(Options));

        Assert.Equal(WexloServerStartException.Cause.DataFolder, e.Reason);
        Assert.Equal(3, e.ExitCode);
        Assert.Contains(Path.GetFullPath(mFolder), e.Message);
    }

    [Fact]
    public async Task A_damaged_database_is_named_with_its_own_exit_code()
    {
        Directory.CreateDirectory(mFolder);
        // A SQLite file begins with a fixed header text. These 8,192 equal bytes lack it, so the
        // file exists and can be read but is refused as a database.
        await File.WriteAllBytesAsync(Path.Combine(mFolder, "wexlo.db"), Enumerable.Repeat((byte)0x5A, 8192).ToArray());

        var e = await Assert.ThrowsAsync<WexloServerStartException>(() => WexloServerHost.StartAsync(Options));

        Assert.Equal(WexloServerStartException.Cause.Database, e.Reason);
        Assert.Equal(4, e.ExitCode);
        Assert.Contains(Path.Combine(Path.GetFullPath(mFolder), "wexlo.db"), e.Message);
    }

    [Fact]
    public async Task A_first_start_cut_short_while_drawing_the_pictures_is_completed_by_the_next_start()
    {
        // A plain file takes the name of the folder for the promo pictures, so the start breaks
        // off when it needs that folder.
        var blocked = Path.Combine(mFolder, "pictures", "wexlo_promos");
        Directory.CreateDirectory(Path.GetDirectoryName(blocked)!);
        await File.WriteAllTextAsync(blocked, "in the way");
        await Assert.ThrowsAsync<WexloServerStartException>(() => WexloServerHost.StartAsync(Options));
        File.Delete(blocked);

        // The same folder is used again with the obstacle gone, so this start has to carry on from
        // whatever the failed one left behind.
        await using var server = await WexloServerHost.StartAsync(Options);

        var promoPictures = Directory.GetFiles(blocked, "*.png");
        Assert.NotEmpty(promoPictures);
        // An empty file would mean that an interrupted drawing was mistaken for a finished
        // picture.
        Assert.All(promoPictures, f => Assert.True(new FileInfo(f).Length > 0, f));
        Assert.NotEmpty(Directory.GetFiles(server.PostersFolder, "*.png"));
        Assert.True(await server.WithDatabaseAsync(db => db.Coupons.AnyAsync()));
        // Exactly one client shows that the repeated start neither skipped the seeding nor doubled
        // it.
        Assert.Equal(1, await server.WithDatabaseAsync(db => db.Clients.CountAsync()));
    }
}
