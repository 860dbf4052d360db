using Wexlo.App.Platform;

namespace Wexlo.App.Tests.Support.Fakes;

/// <summary>A picture camera that takes any path the test allows and says so.</summary>
public sealed class ScriptedPictureCamera : IPictureCamera
{
    public string DeviceName => "Picture or video";
    public string? FilePath { get; private set; }
    public IReadOnlyList<FileFilter> FileFilters { get; } = [new FileFilter("Pictures and videos", ["*.png", "*.jpg", "*.mp4"])];

    /// <summary>The answer to the next <see cref="Open"/>: null takes the file, a text refuses it.</summary>
    public string? NextRefusal { get; set; }

    public event Action? PictureChanged;

    public string? Open(string path)
    {
        if (NextRefusal is { } refusal)
            return refusal;
        FilePath = path;
        PictureChanged?.Invoke();
        return null;
    }

    public void Close()
    {
        FilePath = null;
        PictureChanged?.Invoke();
    }
}
