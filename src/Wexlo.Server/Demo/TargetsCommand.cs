/*
 * Runs target maintenance from the command line by starting a server host inside this process and
 * working through its TargetStore. RunAsync chooses an action from the shape of the operands and
 * returns 0 on success or 1 on a usage error, a refusal or a file error. WritePostersAsync goes
 * through the stored targets and writes each picture to a folder. Both take the store from a scope
 * that is disposed before the host, because it is declared after it.
 */
using System.Globalization;
using Wexlo.Server.Recognition;

namespace Wexlo.Server.Demo;

/// <summary>
/// The "targets" and "posters" commands. They work on the database directly; a running server picks
/// the change up within its sync interval.
/// </summary>
public static class TargetsCommand
{
    public static async Task<int> RunAsync(WexloServerOptions options, IConfiguration configuration, string[] operands, string? name)
    {
        // Port 0 lets the system pick a free loopback port, so this host can start while another
        // server holds the configured one.
        await using var server = await WexloServerHost.StartAsync(options with { Urls = "http://127.0.0.1:0", QuietLogging = true }, configuration);
        await using var scope = server.Services.CreateAsyncScope();
        var store = scope.ServiceProvider.GetRequiredService<TargetStore>();
        try
        {
            // List patterns match the length as well as the words: "add" with a picture but no
            // metadata falls through to the usage text.
            switch (operands)
            {
                case ["add", var picture, var metadata]:
                    // Without a name, "signs/open.png" is stored as "open".
                    var added = await store.AddAsync(await File.ReadAllBytesAsync(picture), name ?? Path.GetFileNameWithoutExtension(picture), metadata, replace: false, default);
                    Console.WriteLine($"Added target {added.TargetID} (rating {added.Rating} of 5).");
                    return 0;
                case ["list"]:
                    foreach (var t in await store.ListAsync(default))
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{t.TargetID}  {(t.IsActive ? "active  " : "inactive")}  rating {t.Rating}  {t.Name}  {t.Metadata}"));
                    return 0;
                case ["remove", var id]:
                    await store.DeleteAsync(id, default);
                    Console.WriteLine($"Removed target {id}.");
                    return 0;
                default:
                    Console.Error.WriteLine("usage: targets add <picture> '<metadata>' [--name N] | targets list | targets remove <id>");
                    return 1;
            }
        }
        catch (TargetStore.Refusal refusal)
        {
            Console.Error.WriteLine(refusal.Message);
            return 1;
        }
        catch (IOException e)
        {
            // A missing or unreadable picture path for "add" ends here, since
            // FileNotFoundException is an IOException.
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>Writes every target's picture (the demo posters among them) so a person can print one or show it on a phone.</summary>
    public static async Task<int> WritePostersAsync(WexloServerOptions options, IConfiguration configuration, string folder)
    {
        await using var server = await WexloServerHost.StartAsync(options with { Urls = "http://127.0.0.1:0", QuietLogging = true }, configuration);
        await using var scope = server.Services.CreateAsyncScope();
        var store = scope.ServiceProvider.GetRequiredService<TargetStore>();
        Directory.CreateDirectory(folder);
        foreach (var target in await store.ListAsync(default))
        {
            var picture = await store.PictureAsync(target.TargetID, default);
            // A PNG file starts with byte 0x89; other content, an empty picture included, gets
            // ".jpg".
            var extension = picture.Length > 0 && picture[0] == 0x89 ? ".png" : ".jpg";
            // The id keeps targets with equal names from overwriting each other.
            var path = Path.Combine(folder, $"{DemoSeeder.Slug(target.Name)}-{target.TargetID}{extension}");
            await File.WriteAllBytesAsync(path, picture);
            Console.WriteLine($"{path}  {target.Metadata}");
        }
        return 0;
    }
}
