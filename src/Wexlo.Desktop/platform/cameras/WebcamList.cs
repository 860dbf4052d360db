using OpenCvSharp;

namespace Wexlo.Desktop.Platform.Cameras;

/// <summary>A webcam found on this computer: the index the capture API opens it by, its name and facing.</summary>
internal sealed record Webcam(int Index, string Name, bool IsFrontFacing);

/// <summary>
/// Lists the webcams. On Linux the system names them in /sys/class/video4linux (only a device's first
/// node captures pictures; the others carry metadata); elsewhere the capture API is asked index by index.
/// </summary>
internal static class WebcamList
{
    private const int ProbedIndexes = 4;
    private static IReadOnlyList<Webcam>? sProbed;

    public static IReadOnlyList<Webcam> Find(string sysfsFolder = "/sys/class/video4linux")
    {
        if (OperatingSystem.IsLinux())
            return FromSysfs(sysfsFolder);
        // Probing opens each device, which takes a while: once per run is enough.
        return sProbed ??= Probe();
    }

    internal static IReadOnlyList<Webcam> FromSysfs(string folder)
    {
        if (!Directory.Exists(folder))
            return [];
        var cameras = new List<Webcam>();
        foreach (var node in Directory.GetDirectories(folder, "video*"))
        {
            if (!int.TryParse(Path.GetFileName(node)["video".Length..], out var index))
                continue;
            if (ReadLine(Path.Combine(node, "index")) is { } nodeIndex && nodeIndex != "0")
                continue;
            var name = ReadLine(Path.Combine(node, "name")) is { Length: > 0 } n ? n : $"Camera {index}";
            cameras.Add(new Webcam(index, name, CameraFacing.IsBuiltIn(name)));
        }
        return Distinct(cameras.OrderBy(c => c.Index).ToList());
    }

    // Two cameras of the same model get the same name from the system; a feed is opened by name.
    private static List<Webcam> Distinct(List<Webcam> cameras)
    {
        for (var i = 1; i < cameras.Count; i++)
        {
            var same = cameras.Take(i).Count(c => c.Name == cameras[i].Name || c.Name.StartsWith(cameras[i].Name + " (", StringComparison.Ordinal));
            if (same > 0)
                cameras[i] = cameras[i] with { Name = $"{cameras[i].Name} ({same + 1})" };
        }
        return cameras;
    }

    private static IReadOnlyList<Webcam> Probe()
    {
        var cameras = new List<Webcam>();
        try
        {
            for (var index = 0; index < ProbedIndexes; index++)
            {
                using var capture = new VideoCapture(index, WebcamSource.CaptureApi);
                if (!capture.IsOpened())
                    break;
                // The capture API gives no names here: the first camera of a laptop is its built-in one.
                cameras.Add(new Webcam(index, $"Camera {index + 1}", IsFrontFacing: index == 0));
            }
        }
        catch (Exception e) when (e is OpenCVException or DllNotFoundException or TypeInitializationException)
        {
            // No capture library: no webcams, the picture camera still works.
        }
        return cameras;
    }

    private static string? ReadLine(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path).Trim() : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
