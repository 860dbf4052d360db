using System.Runtime.InteropServices;

namespace Wexlo.Bench.Ui;

/// <summary>Waits for the GPU (here the software rasteriser) to finish what was submitted, so draw time includes it.</summary>
internal static class Gl
{
    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    public static extern void Finish();
}
