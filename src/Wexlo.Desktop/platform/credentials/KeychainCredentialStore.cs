using Wexlo.App.Platform;
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Wexlo.Desktop.Platform.Credentials;

/// <summary>
/// Secrets in the macOS login keychain as generic passwords of one service, through the system's
/// <c>security</c> tool. No shell is involved, and a secret never appears on a command line (where other
/// processes could read it): writes go through the tool's interactive mode on standard input.
/// Values are stored as Base64 so that any text survives the tool's quoting and output rules.
/// </summary>
public sealed partial class KeychainCredentialStore : ICredentialStore
{
    private const string SecurityTool = "/usr/bin/security";
    private const int ItemNotFound = 44;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    private readonly string mService;

    public KeychainCredentialStore(string service = SecretServiceCredentialStore.DefaultApplicationId)
    {
        mService = CheckedName(service);
    }

    public static bool IsAvailable() => OperatingSystem.IsMacOS() && File.Exists(SecurityTool);

    public string? Get(string name)
    {
        var (exitCode, output) = Run(null, "find-generic-password", "-s", mService, "-a", CheckedName(name), "-w");
        if (exitCode == ItemNotFound)
            return null;
        if (exitCode != 0)
            throw new CredentialStoreUnavailableException($"The keychain refused the read (exit code {exitCode}).");
        try
        {
            return Encoding.UTF8.GetString(Convert.FromBase64String(output.Trim()));
        }
        catch (FormatException)
        {
            return null;
        }
    }

    public void Set(string name, string value)
    {
        var encoded = Convert.ToBase64String(Encoding.UTF8.GetBytes(value));
        var command = $"add-generic-password -U -s \"{mService}\" -a \"{CheckedName(name)}\" -w \"{encoded}\"\n";
        var (exitCode, _) = Run(command, "-i");
        if (exitCode != 0)
            throw new CredentialStoreUnavailableException($"The keychain refused the write (exit code {exitCode}).");
    }

    public void Delete(string name)
    {
        var (exitCode, _) = Run(null, "delete-generic-password", "-s", mService, "-a", CheckedName(name));
        if (exitCode != 0 && exitCode != ItemNotFound)
            throw new CredentialStoreUnavailableException($"The keychain refused the delete (exit code {exitCode}).");
    }

    private static (int ExitCode, string Output) Run(string? standardInput, params string[] arguments)
    {
        var start = new ProcessStartInfo(SecurityTool)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start)
                ?? throw new CredentialStoreUnavailableException("The keychain tool did not start.");
            if (standardInput is not null)
                process.StandardInput.Write(standardInput);
            process.StandardInput.Close();
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                process.Kill();
                throw new CredentialStoreUnavailableException("The keychain tool did not answer in time.");
            }
            return (process.ExitCode, output.GetAwaiter().GetResult());
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new CredentialStoreUnavailableException("The keychain tool could not be run.", e);
        }
    }

    /// <summary>Names go into the tool's command text, so they are held to a plain alphabet.</summary>
    private static string CheckedName(string name) =>
        PlainName().IsMatch(name) ? name : throw new ArgumentException($"Unsupported credential name '{name}'.", nameof(name));

    [GeneratedRegex("^[A-Za-z0-9._-]{1,128}$")]
    private static partial Regex PlainName();
}
