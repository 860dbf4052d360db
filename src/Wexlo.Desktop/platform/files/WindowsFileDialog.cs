/*
 * Wraps the blocking comdlg32 call in a task. ChooseAsync starts a thread, which runs Show; Show
 * copies its strings to unmanaged memory, fills an OpenFileName, calls the dialog and reads the
 * path back from a shared buffer. A cancel gives null, and a dialog that fails gives
 * FileChooserUnavailableException through the task.
 */
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Wexlo.App.Platform;

namespace Wexlo.Desktop.Platform.Files;

/// <summary>
/// The Windows common "Open" dialog (GetOpenFileNameW), run on a thread of its own in a single-threaded
/// apartment as the shell requires, so the frame loop keeps drawing while the dialog is open.
/// </summary>
[SupportedOSPlatform("windows")]
public sealed partial class WindowsFileDialog : IFileChooserBackend
{
    /// <summary>
    /// Size of the path buffer in UTF-16 characters, so its allocation takes twice as many bytes.
    /// </summary>
    private const int MaxPath = 32768;
    /// <summary>
    /// With PathMustExist, makes the dialog refuse a typed name that does not exist.
    /// </summary>
    private const uint FileMustExist = 0x1000;
    private const uint PathMustExist = 0x800;
    private const uint Explorer = 0x80000;
    private const uint NoChangeDir = 0x8;

    public string Name => "Windows file dialog";

    public Task<string?> ChooseAsync(string title, IReadOnlyList<FileFilter> filters)
    {
        var answer = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            // Every exception goes into the task; one that escaped a thread's own method would end
            // the process.
            try { answer.TrySetResult(Show(title, filters)); }
            catch (Exception e) { answer.TrySetException(e); }
        }) { IsBackground = true, Name = "Wexlo file dialog" };
        // The apartment has to be set before Start; it cannot be changed once the thread runs.
        thread.SetApartmentState(ApartmentState.STA);
        thread.Start();
        return answer.Task;
    }

    /// <summary>The dialog's filter text: pairs of name and ";"-joined globs, each ending in a NUL, then one more NUL.</summary>
    public static string FilterText(IReadOnlyList<FileFilter> filters) =>
        string.Concat(filters.Select(f => $"{f.Name}\0{string.Join(';', f.Patterns.Where(p => !p.Contains('/')))}\0")) + "\0";

    private static string? Show(string title, IReadOnlyList<FileFilter> filters)
    {
        // FilterText has NULs inside, and the whole string is copied, not just the part up to the
        // first. One filter gives "Pictures\0*.png;*.jpg\0\0".
        var filter = Marshal.StringToHGlobalUni(FilterText(filters));
        var titleText = Marshal.StringToHGlobalUni(title);
        var initial = Marshal.StringToHGlobalUni(PicturesFolder.Path);
        var file = Marshal.AllocHGlobal(MaxPath * 2);
        try
        {
            // The dialog also reads this buffer, as the file name to start with. AllocHGlobal does
            // not clear memory, so a leading NUL is written to mean no name.
            Marshal.WriteInt16(file, 0);
            var dialog = new OpenFileName
            {
                StructSize = Marshal.SizeOf<OpenFileName>(),
                Filter = filter,
                FilterIndex = 1,
                File = file,
                MaxFile = MaxPath,
                InitialDir = initial,
                Title = titleText,
                Flags = FileMustExist | PathMustExist | Explorer | NoChangeDir,
            };
            // The path is copied into a managed string here, before the finally block frees the
            // buffer.
            if (GetOpenFileNameW(ref dialog)) return Marshal.PtrToStringUni(file);
            // Has to follow the failed call directly and on the same thread, as it reports that
            // thread's last dialog error.
            var error = CommDlgExtendedError();
            // 0 is a cancel; any other code means the dialog could not be shown here.
            return error == 0 ? null : throw new FileChooserUnavailableException($"The Windows file dialog failed with code {error}.");
        }
        finally
        {
            Marshal.FreeHGlobal(filter);
            Marshal.FreeHGlobal(titleText);
            Marshal.FreeHGlobal(initial);
            Marshal.FreeHGlobal(file);
        }
    }

    /// <summary>
    /// Mirrors the native OPENFILENAMEW field by field. Order and types set the offsets, so fields
    /// that Show leaves at zero must stay too, and StructSize is measured from this layout.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct OpenFileName
    {
        public int StructSize;
        public IntPtr Owner;
        public IntPtr Instance;
        public IntPtr Filter;
        public IntPtr CustomFilter;
        public int MaxCustomFilter;
        public int FilterIndex;
        public IntPtr File;
        public int MaxFile;
        public IntPtr FileTitle;
        public int MaxFileTitle;
        public IntPtr InitialDir;
        public IntPtr Title;
        public uint Flags;
        public short FileOffset;
        public short FileExtension;
        public IntPtr DefaultExtension;
        public IntPtr CustomData;
        public IntPtr Hook;
        public IntPtr TemplateName;
        public IntPtr Reserved;
        public int ReservedNumber;
        public int FlagsEx;
    }

    /// <summary>
    /// The native function returns a four-byte BOOL, which the attribute below turns into a bool.
    /// False covers both a cancel and an error.
    /// </summary>
    [LibraryImport("comdlg32.dll", SetLastError = false)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetOpenFileNameW(ref OpenFileName dialog);

    [LibraryImport("comdlg32.dll")]
    private static partial uint CommDlgExtendedError();
}
