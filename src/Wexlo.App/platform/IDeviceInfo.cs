namespace Wexlo.App.Platform;

/// <summary>Facts about the device the app runs on.</summary>
public interface IDeviceInfo
{
    /// <summary>Whether any network that could reach the server is up right now.</summary>
    bool IsNetworkReachable { get; }

    /// <summary>An identifier that stays the same for this user on this device.</summary>
    string DeviceUniqueIdentifier { get; }

    /// <summary>The app's version as the build declares it.</summary>
    string AppVersion { get; }

    /// <summary>"A" on Android, "I" on every other platform.</summary>
    string Platform { get; }
}
