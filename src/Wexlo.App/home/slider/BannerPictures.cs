using System.Reflection;
using Wexlo.Ui;

namespace Wexlo.App.Home.Slider;

/// <summary>
/// The banner pictures shipped inside the app (drawn by assets/make-banners.sh), shared by every
/// visit of the home screen. Each is decoded when first shown, and once on the GPU keeps only its file.
/// </summary>
public static class BannerPictures
{
    public static readonly string[] Names = ["scan", "wallet", "partners", "weekend"];

    private static readonly Lazy<IReadOnlyList<UiTexture>> sPictures = new(Load);

    public static IReadOnlyList<UiTexture> All => sPictures.Value;

    private static IReadOnlyList<UiTexture> Load()
    {
        var assembly = typeof(BannerPictures).Assembly;
        return Names.Select(name =>
        {
            using var stream = assembly.GetManifestResourceStream("Wexlo.App.Home.banner-" + name + ".png")
                ?? throw new InvalidOperationException($"The banner picture '{name}' is not built into the app.");
            using var buffer = new MemoryStream();
            stream.CopyTo(buffer);
            var texture = UiTexture.DecodeWhenDrawn(buffer.ToArray());
            texture.IsShared = true;
            return texture;
        }).ToList();
    }
}
