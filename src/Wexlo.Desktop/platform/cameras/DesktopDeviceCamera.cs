/*
 * Builds the list of cameras a user can choose from and turns a chosen name into a feed. Devices
 * runs the webcam finder on each read and appends the picture camera while that has a file;
 * OpenCapture looks the name up in the same two places. The name is the only link between listing
 * and opening, so two devices must not share one.
 */
using Wexlo.App.Platform;

namespace Wexlo.Desktop.Platform.Cameras;

/// <summary>The computer's webcams, then the picture camera once it has a file.</summary>
public sealed class DesktopDeviceCamera : IDeviceCamera
{
    private readonly PictureCamera mPictures;
    private readonly Func<IReadOnlyList<Webcam>> mFindWebcams;

    public DesktopDeviceCamera(PictureCamera pictures)
        : this(pictures, () => WebcamList.Find())
    {
    }

    internal DesktopDeviceCamera(PictureCamera pictures, Func<IReadOnlyList<Webcam>> findWebcams)
    {
        mPictures = pictures;
        mFindWebcams = findWebcams;
    }

    public IReadOnlyList<CameraDevice> Devices
    {
        get
        {
            var devices = mFindWebcams().Select(w => new CameraDevice(w.Name, w.IsFrontFacing)).ToList();
            if (mPictures.FilePath is not null)
                devices.Add(new CameraDevice(mPictures.DeviceName, IsFrontFacing: false, CameraKind.Picture));
            return devices;
        }
    }

    public ICameraFeed Open(string deviceName) => OpenCapture(deviceName);

    /// <summary>Whether the named camera is a real one (it may have autofocus), not the picture camera.</summary>
    public bool IsWebcam(string deviceName) => deviceName != mPictures.DeviceName;

    internal CaptureFeed OpenCapture(string deviceName)
    {
        // With no file chosen, the picture camera's name falls through to the webcam search and,
        // unless a webcam bears it, ends in the ArgumentException.
        if (deviceName == mPictures.DeviceName && mPictures.FilePath is { } path)
            return new CaptureFeed(deviceName, () => PictureFiles.OpenSource(path));
        var webcam = mFindWebcams().FirstOrDefault(w => w.Name == deviceName)
                     ?? throw new ArgumentException($"No camera is called \"{deviceName}\".", nameof(deviceName));
        // Only a factory is handed over: the WebcamSource constructor, which opens the device and
        // may throw, runs when the feed invokes it.
        return new CaptureFeed(deviceName, () => new WebcamSource(webcam.Index, webcam.Name));
    }
}
