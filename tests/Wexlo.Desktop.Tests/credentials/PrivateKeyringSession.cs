/*
 * Starts gnome-keyring-daemon on the bus that PrivateSessionBus provides and polls until the
 * Secret Service answers. The constructor does all of this and turns the expected start-up
 * failures into UnavailableReason. Callers must check that reason first, because BusAddress can be
 * set even when the keyring failed. Launch records each process so that Dispose can stop it before
 * the bus goes away.
 */
using System.Diagnostics;
using Wexlo.Desktop.Platform.Credentials;
using Wexlo.Desktop.Tests.Platform;

namespace Wexlo.Desktop.Tests.Credentials;

/// <summary>
/// A private D-Bus session bus with its own gnome-keyring (unlocked with a test password, keyrings in a
/// temp folder), so keyring tests never touch the developer's real keyring. Unavailable, with a reason,
/// when dbus-daemon or gnome-keyring-daemon is not installed.
/// </summary>
public sealed class PrivateKeyringSession : IDisposable
{
    private readonly PrivateSessionBus mBus = new();
    private readonly List<Process> mProcesses = new();

    public string? BusAddress { get; }
    public string? UnavailableReason { get; }

    public PrivateKeyringSession()
    {
        if (mBus.UnavailableReason is not null)
        {
            UnavailableReason = mBus.UnavailableReason;
            return;
        }
        try
        {
            BusAddress = mBus.Address!;
            StartKeyring(BusAddress);
            if (!WaitForSecretService(BusAddress))
                UnavailableReason = "gnome-keyring-daemon started but no Secret Service answered on the private bus.";
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Process.Start throws Win32Exception when the program is not installed, so that case
            // ends here as a reason to skip.
            UnavailableReason = $"No private keyring session could be started ({e.Message}); install dbus and gnome-keyring.";
        }
    }

    private void StartKeyring(string busAddress)
    {
        // In the foreground the daemon stays the process that was started, so killing that process
        // in Dispose ends it.
        var keyring = Launch("gnome-keyring-daemon", busAddress, "--unlock", "--components=secrets", "--foreground");
        keyring.StandardInput.Write("wexlo-test-password");
        // With --unlock the daemon reads the password from standard input up to its end, so the
        // stream must be closed. Write adds no newline that could become part of the password.
        keyring.StandardInput.Close();
    }

    private static bool WaitForSecretService(string busAddress)
    {
        // Fifty tries with 100 ms pauses give about 5 seconds when each check fails at once, and
        // about 105 if each uses its full 2 seconds.
        for (var attempt = 0; attempt < 50; attempt++)
        {
            if (SecretServiceCredentialStore.IsAvailable(busAddress, TimeSpan.FromSeconds(2)))
                return true;
            Thread.Sleep(100);
        }
        return false;
    }

    private Process Launch(string program, string? busAddress, params string[] arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        // Keeps the keyring files in the bus's temporary folder instead of the user's own data
        // folder.
        start.Environment["XDG_DATA_HOME"] = Directory.CreateDirectory(Path.Combine(mBus.Folder, "data")).FullName;
        start.Environment["XDG_RUNTIME_DIR"] = mBus.RuntimeFolder;
        if (busAddress is not null)
            start.Environment["DBUS_SESSION_BUS_ADDRESS"] = busAddress;
        var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        // The empty handler discards the output, but reading it matters: a full error pipe would
        // block the daemon.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        mProcesses.Add(process);
        return process;
    }

    public void Dispose()
    {
        foreach (var process in Enumerable.Reverse(mProcesses))
        {
            try
            {
                // The process can still exit between this check and Kill, which is why
                // InvalidOperationException is caught below.
                if (!process.HasExited)
                {
                    process.Kill();
                    process.WaitForExit(5000);
                }
            }
            catch (InvalidOperationException)
            {
                // Already gone.
            }
            process.Dispose();
        }
        mBus.Dispose();
    }
}
