namespace Wexlo.Desktop.Platform.Cameras;

/// <summary>Tells a computer's built-in camera, which faces the person at the screen, by the name the system gives it.</summary>
internal static class CameraFacing
{
    private static readonly string[] BuiltInWords = ["integrated", "built-in", "builtin", "internal", "facetime", "front", "user facing", "user-facing"];

    public static bool IsBuiltIn(string name)
    {
        var lower = name.ToLowerInvariant();
        return BuiltInWords.Any(lower.Contains);
    }
}
