namespace Wexlo.App.Platform;

/// <summary>
/// Everything of the platform that the controllers may reach, in one bundle handed to every screen.
/// The desktop fills it with real services; tests fill it with fakes. Kinds the desktop does not
/// offer yet are null, and the screens that need them say so to the customer.
/// </summary>
public sealed class PlatformServices
{
    public required ISettingsStore Settings { get; init; }
    public required ICredentialStore Credentials { get; init; }
    public required IDeviceInfo Device { get; init; }
    public required IOrientationControl Orientation { get; init; }
    public required IExternalLinks Links { get; init; }
    public required IFacebookSdk Facebook { get; init; }
    public required INativeDialog NativeDialog { get; init; }
    public required IPushService Push { get; init; }

    public ICloudRecognitionCamera? ArCamera { get; init; }
    public IDeviceCamera? Camera { get; init; }
    public IPictureCamera? PictureCamera { get; init; }
    public IBarcodeCodec? Barcode { get; init; }
    public IWebViewFactory? WebViews { get; init; }
    public IVideoPlayer? VideoPlayer { get; init; }
    public IGalleryPicker? Gallery { get; init; }
    public IFileChooser? Files { get; init; }
    public IDeviceLocation? Location { get; init; }
}
