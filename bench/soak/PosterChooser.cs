using Wexlo.App.Platform;

namespace Wexlo.Bench.Soak;

/// <summary>
/// Answers the scan screen's "Use a picture or video" with the demo poster of the latte promo, which the
/// embedded server wrote into its data folder: the picture camera then shows the poster.
/// </summary>
internal sealed class PosterChooser(string postersFolder) : IFileChooser
{
    public void ChooseFile(string title, IReadOnlyList<FileFilter> filters, Action<string?> callback)
    {
        var posters = Directory.Exists(postersFolder) ? Directory.GetFiles(postersFolder, "poster-*-latte.png") : [];
        callback(posters.FirstOrDefault());
    }
}
