using System.Diagnostics;

namespace Wexlo.Desktop.Tests.Platform;

/// <summary>
/// A D-Bus session bus of the test's own (dbus-daemon on a socket in a temp folder), so services the
/// tests start or script never meet the developer's desktop. Unavailable, with a reason, when
/// dbus-daemon is not installed.
/// </summary>
public sealed class PrivateSessionBus : IDisposable
{
    private readonly Process? mDaemon;

    public string Folder { get; } = Directory.CreateTempSubdirectory("wexlo-bus-").FullName;
    public string RuntimeFolder => Path.Combine(Folder, "run");
    public string? Address { get; }
    public string? UnavailableReason { get; }

    public PrivateSessionBus()
    {
        try
        {
            Directory.CreateDirectory(RuntimeFolder);
            var start = new ProcessStartInfo("dbus-daemon")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var argument in new[] { $"--config-file={WriteConfig()}", "--nofork", "--print-address=1" })
                start.ArgumentList.Add(argument);
            mDaemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start");
            mDaemon.ErrorDataReceived += (_, _) => { };
            mDaemon.BeginErrorReadLine();
            var address = mDaemon.StandardOutput.ReadLine();
            Address = string.IsNullOrEmpty(address) ? throw new InvalidOperationException("dbus-daemon printed no address") : address;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            UnavailableReason = $"No private session bus could be started ({e.Message}); install dbus.";
        }
    }

    /// <summary>
    /// A session bus that starts no services on demand: a test that asks for a name nobody owns must
    /// get "unknown" at once, never the machine's own portal or keyring opening a window.
    /// </summary>
    private string WriteConfig()
    {
        var path = Path.Combine(Folder, "bus.conf");
        File.WriteAllText(path, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
              "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:path={Path.Combine(RuntimeFolder, "bus")}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        return path;
    }

    public void Dispose()
    {
        try
        {
            if (mDaemon is { HasExited: false })
            {
                mDaemon.Kill();
                mDaemon.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        mDaemon?.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A daemon may still be closing a socket; the temp folder is left behind.
        }
    }
}
