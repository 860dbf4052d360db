namespace Wexlo.Desktop.Tests.Journeys;

/// <summary>
/// Where the real-window tests keep their screenshots for a person to look at after the run:
/// <c>artifacts/screens</c> of the repository (CI prints and keeps it), or the folder that
/// WEXLO_SCREENS names.
/// </summary>
internal static class ScreenshotFolders
{
    public const string Variable = "WEXLO_SCREENS";

    public static string Root { get; } = FindRoot();

    /// <summary>An empty folder of the root for one run, emptied of what an earlier run left there.</summary>
    public static string Fresh(string name)
    {
        var folder = Path.Combine(Root, name);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static string FindRoot()
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } configured)
            return Path.GetFullPath(configured);
        // The test assembly runs from bin/ inside the repository; the solution file marks its top.
        for (var dir = new DirectoryInfo(System.AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Wexlo.sln")))
                return Path.Combine(dir.FullName, "artifacts", "screens");
        return Path.Combine(System.AppContext.BaseDirectory, "screens");
    }
}
