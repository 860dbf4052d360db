using Wexlo.Ui;

namespace Wexlo.App.Home.Video;

/// <summary>The "Vimeo" screen: a titled video stage that returns home by itself.</summary>
public static class VimeoLayout
{
    public static void Build(Element root) =>
        VideoScreenLook.Build(root, "Vimeo video", "The Vimeo player plays here. You are taken back home in a few seconds.");
}
