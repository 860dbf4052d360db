using System.Runtime.InteropServices;

namespace Wexlo.Desktop.Rendering;

/// <summary>
/// Which OpenGL renderer draws the window. A software rasteriser (Mesa's llvmpipe under a virtual X
/// server, Windows' GDI fallback) builds a texture's halved copies on the CPU, which for a live camera
/// frame costs more than a whole frame's budget; trilinear sampling is then left out.
/// </summary>
internal static class GpuRenderer
{
    private const uint GlRenderer = 0x1F01;
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swiftshader", "software", "gdi generic"];

    private delegate IntPtr GetString(uint name);

    /// <summary>The renderer's name; asked the first time, on the thread that owns the window's context.</summary>
    public static string Name => sName ??= AskName();

    public static bool IsSoftware => SoftwareNames.Any(n => Name.Contains(n, StringComparison.OrdinalIgnoreCase));

    private static string? sName;

    private static string AskName()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out var export))
            return "";
        var name = Marshal.GetDelegateForFunctionPointer<GetString>(export)(GlRenderer);
        return name == IntPtr.Zero ? "" : Marshal.PtrToStringAnsi(name) ?? "";
    }
}
