/*
 * Compares the demo files prepared ahead of time with what a server makes on its first start. The
 * fixture's server has already written pictures, posters and recognition targets, so the first
 * test prepares a second set in a temporary folder and compares the bytes. The second test checks
 * that the stored password hashes match the demo passwords at the production iteration count.
 */
using System.Security.Cryptography;
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Demo;
using Wexlo.Server.Security;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Demo;

public sealed class PreparedDemoFilesTests(SqliteServer fixture) : ServerTests<SqliteServer>(fixture)
{
    [Fact]
    public async Task The_files_drawn_ahead_are_the_very_pictures_and_posters_a_first_start_writes()
    {
        var folder = Directory.CreateTempSubdirectory("wexlo-demo-files-").FullName;
        try
        {
            await PreparedDemoFiles.WriteAllAsync(folder);

            // A new database numbers the promos as the prepared posters assume, so every file a start wrote has its prepared twin.
            var data = Fixture.Server.DataFolder;
            // Paths are kept relative to the data folder, so the same name can be looked up under
            // the prepared folder.
            var written = Directory.GetFiles(Path.Combine(data, "pictures"), "*.png", SearchOption.AllDirectories)
                .Concat(Directory.GetFiles(Path.Combine(data, "posters"), "*.png")).Select(f => Path.GetRelativePath(data, f)).Order().ToList();
            Assert.NotEmpty(written);
            foreach (var file in written)
            {
                var prepared = Path.Combine(folder, file);
                Assert.True(File.Exists(prepared), $"{file} was not prepared");
                Assert.True(File.ReadAllBytes(prepared).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(data, file))), $"{file} differs from the prepared copy");
            }
            Assert.Equal(DemoTargets.Signs.Length, Directory.GetFiles(Path.Combine(folder, "signs"), "*.png").Length);

            // Each demo target's prepared features, after the hash of its picture, are those the start found in that picture.
            var targets = await Server.WithDatabaseAsync(db => db.RecognitionTargets.AsNoTracking().Where(t => t.Id.StartsWith("demo-")).ToListAsync());
            // There is one target for each poster and one for each sign. The paths are relative,
            // so a poster's path begins with its folder name.
            Assert.Equal(written.Count(f => f.StartsWith("posters")) + DemoTargets.Signs.Length, targets.Count);
            foreach (var target in targets)
            {
                var prepared = File.ReadAllBytes(Path.Combine(folder, "targets", target.Id + ".features"));
                // A features file starts with the 32 bytes of the picture's SHA-256, and the
                // features follow from byte 32. The hash ties the features to one exact picture,
                // so a redrawn picture fails here even if its features stayed the same.
                Assert.Equal(SHA256.HashData(target.Picture), prepared[..32]);
                Assert.True(prepared.AsSpan(32).SequenceEqual(target.Features), $"{target.Id}: other features");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_prepared_password_hashes_open_their_demo_accounts_with_the_production_count()
    {
        // Zip stops at the shorter list without an error, so unequal lengths would leave some
        // accounts unchecked.
        Assert.Equal(DemoSeeder.Accounts.Length, DemoSeeder.PreparedHashes.Length);
        var prepared = DemoSeeder.Accounts.Zip(DemoSeeder.PreparedHashes, (a, hash) => (a.Password, hash))
            .Append((DemoStaff.OwnerPassword, DemoStaff.PreparedOwnerHash))
            .Append((DemoStaff.CashierPassword, DemoStaff.PreparedCashierHash));
        var hasher = new PasswordHasher(PasswordHasher.ProductionIterations);
        foreach (var (password, hash) in prepared)
        {
            // The count is checked on its own because Verify follows the count written in the
            // hash: a hash made with fewer iterations would still verify.
            Assert.StartsWith($"pbkdf2-sha256${PasswordHasher.ProductionIterations}$", hash);
            Assert.True(hasher.Verify(password, hash), password);
        }
    }
}
