/*
 * Creates one set of in-memory platform fakes and bundles the same instances into Services. Code
 * under test receives the bundle, while the test arranges and inspects the fakes through the typed
 * properties here. Each FakePlatform makes its own fakes, so a new one starts from their defaults.
 */
using Wexlo.App.Platform;

namespace Wexlo.App.Tests.Support.Fakes;

/// <summary>One set of fakes and the <see cref="PlatformServices"/> bundle made of them.</summary>
public sealed class FakePlatform
{
    public FakeSettingsStore Settings { get; } = new();
    public FakeCredentialStore Credentials { get; } = new();
    public FakeDeviceInfo Device { get; } = new();
    public FakeOrientationControl Orientation { get; } = new();
    public FakeExternalLinks Links { get; } = new();
    public FakeFacebookSdk Facebook { get; } = new();
    public FakeNativeDialog NativeDialog { get; } = new();
    public FakePushService Push { get; } = new();
    public ScriptedRecognitionCamera ArCamera { get; } = new();
    public ScriptedDeviceCamera Camera { get; } = new();
    public CountingBarcodeCodec Barcode { get; } = new();
    public ScriptedPictureCamera PictureCamera { get; } = new();
    public ScriptedGallery Gallery { get; } = new();

    /// <summary>
    /// Created even when Services.WebViews is null, so a test can read it in both cases.
    /// </summary>
    public RecordingWebViews WebViews { get; } = new();
    public FakeDeviceLocation Location { get; } = new();

    public PlatformServices Services { get; }

    /// <param name="withWebViews">Offer the recording web views; without them the device has no in-app browser.</param>
    public FakePlatform(bool withWebViews = false)
    {
        // Property initializers run before this body, so the fakes already exist. The bundle holds
        // references to them, so a change made to a fake later is seen through Services too.
        Services = new PlatformServices
        {
            Settings = Settings,
            Credentials = Credentials,
            Device = Device,
            Orientation = Orientation,
            Links = Links,
            Facebook = Facebook,
            NativeDialog = NativeDialog,
            Push = Push,
            ArCamera = ArCamera,
            Camera = Camera,
            Barcode = Barcode,
            PictureCamera = PictureCamera,
            Gallery = Gallery,
            WebViews = withWebViews ? WebViews : null,
            Location = Location,
        };
    }
}
