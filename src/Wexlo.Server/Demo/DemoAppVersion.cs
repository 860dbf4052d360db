using System.Reflection;

namespace Wexlo.Server.Demo;

/// <summary>The app version the demo data releases: the one the app of the same build sends.</summary>
public static class DemoAppVersion
{
    public static string Current { get; } =
        typeof(DemoAppVersion).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "WexloAppVersion").Value!;
}
