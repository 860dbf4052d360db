using Wexlo.Ui;

namespace Wexlo.App.Home.Video;

/// <summary>The "ServerVideo" screen: a titled stage for videos played from the promotions server.</summary>
public static class ServerVideoLayout
{
    public static void Build(Element root) =>
        VideoScreenLook.Build(root, "Server video", "Videos from the Wexlo server play here.");
}
