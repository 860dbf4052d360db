using System.Security.Cryptography;
using Wexlo.Recognition;

namespace Wexlo.Server.Demo;

/// <summary>
/// Demo pictures, posters and signs drawn ahead, when the program was built ("demo-files", which the
/// desktop app's build runs), into a folder beside the program: a first start copies them instead of
/// drawing them. A file that is not there (another build, or posters for promo ids a shared database
/// gave otherwise) is drawn as before.
/// </summary>
public static class PreparedDemoFiles
{
    public const string FolderName = "demo-files";

    /// <summary>The prepared copy of <paramref name="relativePath"/> (a path under the data folder, or "signs/..."), or null.</summary>
    public static string? Find(string relativePath)
    {
        var path = Path.Combine(AppContext.BaseDirectory, FolderName, relativePath);
        return File.Exists(path) ? path : null;
    }

    /// <summary>The prepared picture at <paramref name="relativePath"/>, or the one <paramref name="draw"/> makes.</summary>
    public static byte[] ReadOrDraw(string relativePath, Func<byte[]> draw) =>
        Find(relativePath) is { } prepared ? File.ReadAllBytes(prepared) : draw();

    /// <summary>Draws every demo file into <paramref name="folder"/>, posters for the ids a new database gives.</summary>
    public static async Task WriteAllAsync(string folder)
    {
        var files = DemoSeeder.Files(DemoSeeder.CatalogueOrderIds()).Concat(DemoTargets.SignFiles());
        await Task.WhenAll(files.Select(file => Task.Run(async () =>
        {
            var picture = file.Draw();
            await WriteAsync(folder, file.Path, picture);
            // Recognition targets: their features, after the hash of the picture they were found in.
            if (TargetIdOf(file.Path) is { } target && Recognizer.TargetFeaturesOf(picture, out _) is { } features)
                await WriteAsync(folder, DemoTargets.PreparedFeaturesPath(target), [.. SHA256.HashData(picture), .. features.ToBytes()]);
        })));
    }

    // posters/poster-<PromoID>-<key>.png and signs/sign-<seed>.png are the demo targets.
    private static string? TargetIdOf(string relativePath)
    {
        var parts = Path.GetFileNameWithoutExtension(relativePath).Split('-');
        return parts switch
        {
            ["poster", var id, ..] => $"demo-poster-{id}",
            ["sign", var seed] => $"demo-sign-{seed}",
            _ => null,
        };
    }

    private static async Task WriteAsync(string folder, string relativePath, byte[] bytes)
    {
        var path = Path.Combine(folder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        await File.WriteAllBytesAsync(path, bytes);
    }
}
