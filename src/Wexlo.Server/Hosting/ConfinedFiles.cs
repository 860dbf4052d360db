using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Wexlo.Server.Hosting;

/// <summary>
/// Opens a file by name inside a folder such that no link on the way leads out of the folder. On
/// Linux the kernel resolves the name beneath the folder in one call (openat2 with RESOLVE_BENEATH),
/// and the file served is the one checked; elsewhere every link on the way is followed first
/// (<see cref="RealPaths"/>) and the file is opened once it is known to lie inside. A name the
/// kernel will not resolve beneath the folder (a link by absolute path, or through "..") gets that
/// check too, since such a link may still end inside.
/// </summary>
public static class ConfinedFiles
{
    private static volatile bool sKernelResolves = OperatingSystem.IsLinux();

    /// <summary>An open file with its length and time of last change, as read from the open file.</summary>
    public readonly record struct OpenFile(SafeFileHandle Handle, long Length, DateTime LastWriteUtc);

    /// <summary>The plain file <paramref name="name"/> (one name, no folders) inside <paramref name="folder"/>, open for reading; null when there is none.</summary>
    public static OpenFile? Open(string folder, string name)
    {
        if (sKernelResolves && Beneath.TryOpen(folder, name, out var handle))
            return handle is null ? null : Beneath.Describe(handle);
        return OpenFollowingLinks(folder, name) is { } opened ? Describe(opened) : null;
    }

    private static OpenFile? Describe(SafeFileHandle handle) =>
        File.GetAttributes(handle).HasFlag(FileAttributes.Directory)
            ? Close(handle)
            : new OpenFile(handle, RandomAccess.GetLength(handle), File.GetLastWriteTimeUtc(handle));

    private static SafeFileHandle? OpenFollowingLinks(string folder, string name)
    {
        var root = Path.GetFullPath(folder) + Path.DirectorySeparatorChar;
        var path = Path.GetFullPath(Path.Combine(root, name));
        if (!path.StartsWith(root, StringComparison.Ordinal) || !File.Exists(path) ||
            RealPaths.Of(path) is not { } real || RealPaths.Of(root) is not { } realRoot ||
            !real.StartsWith(Path.TrimEndingDirectorySeparator(realRoot) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return null;
        try
        {
            return File.OpenHandle(real, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static OpenFile? Close(SafeFileHandle handle)
    {
        handle.Dispose();
        return null;
    }

    /// <summary>openat2(2), Linux 5.6 and later, and statx(2) for what the reply needs in one call.</summary>
    private static class Beneath
    {
        private static volatile bool sStatx = true;
        private const long OpenAt2 = 437; // The same number on every architecture.
        private const int AtCurrentFolder = -100;
        private const ulong ReadOnly = 0, NoControllingTerminal = 0x100, NonBlocking = 0x800, CloseOnExec = 0x80000, PathOnly = 0x200000;
        private const ulong ResolveNoMagicLinks = 0x02, ResolveBeneath = 0x08;
        private const int NoSuchCall = 38, InvalidArgument = 22, CrossesFolder = 18, NotPermitted = 1;

        [StructLayout(LayoutKind.Sequential)]
        private struct OpenHow
        {
            public ulong Flags;
            public ulong Mode;
            public ulong Resolve;
        }

        [DllImport("libc", EntryPoint = "syscall", SetLastError = true)]
        private static extern long OpenAt2Call(long number, int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, ref OpenHow how, nuint size);

        [DllImport("libc", EntryPoint = "close")]
        private static extern int CloseCall(int fd);

        private const int EmptyPath = 0x1000;
        private const uint WantType = 0x1, WantLastWrite = 0x40, WantSize = 0x200;
        private const int TypeMask = 0xF000, PlainFile = 0x8000;

        /// <summary>The fields of struct statx the reply reads; the same layout on every architecture.</summary>
        [StructLayout(LayoutKind.Explicit, Size = 256)]
        private struct FileStatus
        {
            [FieldOffset(28)] public ushort Mode;
            [FieldOffset(40)] public ulong Size;
            [FieldOffset(112)] public long LastWriteSeconds;
            [FieldOffset(120)] public uint LastWriteNanoseconds;
        }

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        private static extern int StatxCall(int fd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out FileStatus status);

        /// <summary>Only a plain file is served: not a folder, a FIFO or a device.</summary>
        public static OpenFile? Describe(SafeFileHandle handle)
        {
            if (!sStatx)
                return ConfinedFiles.Describe(handle);
            int result;
            FileStatus status;
            try
            {
                result = StatxCall((int)handle.DangerousGetHandle(), "", EmptyPath, WantType | WantLastWrite | WantSize, out status);
            }
            catch (EntryPointNotFoundException)
            {
                sStatx = false;
                return ConfinedFiles.Describe(handle);
            }
            if (result != 0 && Marshal.GetLastPInvokeError() is NoSuchCall or NotPermitted)
            {
                // A sandbox that refuses statx: the framework's own calls read the same.
                sStatx = false;
                return ConfinedFiles.Describe(handle);
            }
            if (result != 0 || (status.Mode & TypeMask) != PlainFile)
                return Close(handle);
            var lastWrite = DateTime.UnixEpoch.AddTicks(status.LastWriteSeconds * TimeSpan.TicksPerSecond + status.LastWriteNanoseconds / 100);
            return new OpenFile(handle, (long)status.Size, lastWrite);
        }

        /// <summary>False when the kernel cannot: the caller checks the path itself then.</summary>
        public static bool TryOpen(string folder, string name, out SafeFileHandle? handle)
        {
            handle = null;
            // The folder itself may be reached through links, as any path the server is given.
            var folderHow = new OpenHow { Flags = PathOnly | CloseOnExec };
            var folderFd = OpenAt2Call(OpenAt2, AtCurrentFolder, folder, ref folderHow, (nuint)Marshal.SizeOf<OpenHow>());
            if (folderFd < 0)
                return KernelAnswered(Marshal.GetLastPInvokeError());
            try
            {
                // A FIFO must not hold the request up: opening does not wait for a writer.
                var fileHow = new OpenHow { Flags = ReadOnly | NoControllingTerminal | NonBlocking | CloseOnExec, Resolve = ResolveBeneath | ResolveNoMagicLinks };
                var fd = OpenAt2Call(OpenAt2, (int)folderFd, name, ref fileHow, (nuint)Marshal.SizeOf<OpenHow>());
                if (fd < 0)
                    return KernelAnswered(Marshal.GetLastPInvokeError());
                handle = new SafeFileHandle((nint)fd, ownsHandle: true);
                return true;
            }
            finally
            {
                CloseCall((int)folderFd);
            }
        }

        /// <summary>
        /// Any error means no such file, except a link leading out of the folder (the path check
        /// decides) and a kernel without openat2 (or a sandbox that refuses it): that switches to the
        /// path check for good.
        /// </summary>
        private static bool KernelAnswered(int error)
        {
            if (error == CrossesFolder)
                return false;
            if (error is not (NoSuchCall or InvalidArgument or NotPermitted))
                return true;
            sKernelResolves = false;
            return false;
        }
    }
}
