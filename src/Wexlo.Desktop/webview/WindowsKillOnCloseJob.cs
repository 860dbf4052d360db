using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Wexlo.Desktop.WebView;

/// <summary>
/// A Windows job object that ends every process in it when the last handle to it closes, which
/// happens when the app ends in any way, killed included. The browser and the helpers it starts
/// afterwards belong to the job.
/// </summary>
[SupportedOSPlatform("windows")]
internal sealed partial class WindowsKillOnCloseJob : IDisposable
{
    private const int ExtendedLimitInformation = 9;
    private const uint KillOnJobClose = 0x2000;

    private readonly nint mHandle;

    private WindowsKillOnCloseJob(nint handle) => mHandle = handle;

    /// <summary>Puts the process into a new kill-on-close job; null when Windows refuses (the browser then ends only with a normal close).</summary>
    public static WindowsKillOnCloseJob? Adopt(System.Diagnostics.Process process)
    {
        var handle = CreateJobObjectW(0, null);
        if (handle == 0) return null;
        var limits = new ExtendedLimits { BasicLimitFlags = KillOnJobClose };
        if (!SetInformationJobObject(handle, ExtendedLimitInformation, ref limits, (uint)Marshal.SizeOf<ExtendedLimits>())
            || !AssignProcessToJobObject(handle, process.Handle))
        {
            CloseHandle(handle);
            return null;
        }
        return new WindowsKillOnCloseJob(handle);
    }

    public void Dispose() => CloseHandle(mHandle);

    // JOBOBJECT_EXTENDED_LIMIT_INFORMATION, of which only the basic limit flags are set.
    [StructLayout(LayoutKind.Sequential)]
    private struct ExtendedLimits
    {
        public long PerProcessUserTimeLimit;
        public long PerJobUserTimeLimit;
        public uint BasicLimitFlags;
        public nuint MinimumWorkingSetSize;
        public nuint MaximumWorkingSetSize;
        public uint ActiveProcessLimit;
        public nuint Affinity;
        public uint PriorityClass;
        public uint SchedulingClass;
        public ulong ReadOperationCount;
        public ulong WriteOperationCount;
        public ulong OtherOperationCount;
        public ulong ReadTransferCount;
        public ulong WriteTransferCount;
        public ulong OtherTransferCount;
        public nuint ProcessMemoryLimit;
        public nuint JobMemoryLimit;
        public nuint PeakProcessMemoryUsed;
        public nuint PeakJobMemoryUsed;
    }

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16, SetLastError = true)]
    private static partial nint CreateJobObjectW(nint attributes, string? name);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetInformationJobObject(nint job, int infoClass, ref ExtendedLimits info, uint length);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AssignProcessToJobObject(nint job, nint process);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool CloseHandle(nint handle);
}
