using Wexlo.App.Platform;

namespace Wexlo.App.Tests.Support.Fakes;

/// <summary>A device that knows where it is once the test says so.</summary>
public sealed class FakeDeviceLocation : IDeviceLocation
{
    public GeoPosition? LastKnownPosition { get; set; }
}
