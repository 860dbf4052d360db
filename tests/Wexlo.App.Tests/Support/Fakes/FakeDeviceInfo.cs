using Wexlo.App.Core;
using Wexlo.App.Platform;

namespace Wexlo.App.Tests.Support.Fakes;

/// <summary>Device facts a test sets; the network is reachable unless the test switches it off.</summary>
public sealed class FakeDeviceInfo : IDeviceInfo
{
    public bool IsNetworkReachable { get; set; } = true;
    public string DeviceUniqueIdentifier { get; set; } = "test-device-7f3a9c";
    public string AppVersion { get; set; } = BuildSettings.AppVersion;
    public string Platform { get; set; } = "I";
}
