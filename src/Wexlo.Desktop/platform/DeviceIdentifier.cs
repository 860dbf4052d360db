/*
 * Builds a stable device identifier by hashing a machine id together with the user name.
 * ForCurrentUser gets the id from ReadMachineId, which picks a source by operating system and
 * falls back to the machine name when that source yields nothing, then hands it to Derive. Nothing
 * is cached, so each call reads the source again.
 */
using System.Security.Cryptography;
using System.Text;

namespace Wexlo.Desktop.Platform;

/// <summary>
/// A device identifier that stays the same for one user on one machine. It is a salted
/// SHA-256 of the machine's own id and the user name, so the raw machine id never leaves
/// this process.
/// </summary>
public static class DeviceIdentifier
{
    /// <summary>
    /// Part of the hashed text, so changing it gives every user on every machine a new identifier.
    /// </summary>
    private const string Salt = "wexlo-desktop-device-id:v1:";

    public static string Derive(string machineId, string userName)
    {
        // The newline keeps the two parts apart: "ab" with "c" and "a" with "bc" hash differently.
        // The result is 64 lowercase hex digits.
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(Salt + machineId.Trim() + "\n" + userName));
        return Convert.ToHexStringLower(hash);
    }

    /// <summary>The identifier of the current user on this machine.</summary>
    public static string ForCurrentUser() => Derive(ReadMachineId(), Environment.UserName);

    private static string ReadMachineId()
    {
        if (OperatingSystem.IsWindows())
            return ReadWindowsMachineGuid() ?? Environment.MachineName;
        if (OperatingSystem.IsMacOS())
            return ReadMacPlatformUuid() ?? Environment.MachineName;
        // The first file with text wins. A missing file throws an IOException, which only moves
        // the loop on to the next path.
        foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                var id = File.ReadAllText(path).Trim();
                if (id.Length > 0)
                    return id;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return Environment.MachineName;
    }

    [System.Runtime.Versioning.SupportedOSPlatform("windows")]
    private static string? ReadWindowsMachineGuid()
    {
        using var key = Microsoft.Win32.Registry.LocalMachine.OpenSubKey(@"SOFTWARE\Microsoft\Cryptography");
        return key?.GetValue("MachineGuid") as string;
    }

    private static string? ReadMacPlatformUuid()
    {
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo("ioreg")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            foreach (var arg in new[] { "-rd1", "-c", "IOPlatformExpertDevice" })
                start.ArgumentList.Add(arg);
            using var process = System.Diagnostics.Process.Start(start);
            if (process == null)
                return null;
            // Reading to the end before waiting keeps ioreg from blocking on a full pipe.
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit(2000);
            var marker = "\"IOPlatformUUID\" = \"";
            var at = output.IndexOf(marker, StringComparison.Ordinal);
            if (at < 0)
                return null;
            // The id lies between the marker and the next quote. An empty id (end equals start2)
            // or a missing closing quote (end is -1) gives null.
            var start2 = at + marker.Length;
            var end = output.IndexOf('"', start2);
            return end > start2 ? output[start2..end] : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }
}
