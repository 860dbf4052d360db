namespace Wexlo.App.Platform;

/// <summary>Opens addresses outside the app with the system's own handler.</summary>
public interface IExternalLinks
{
    /// <summary>Opens <paramref name="url"/>; app store links open the platform's store page.</summary>
    void OpenURL(string url);
}
