using System.Security.Cryptography;
using System.Text;

namespace Wexlo.Server.Security;

/// <summary>
/// The key of admin calls (push/send). Without a configured key the server makes a random one on its
/// first start and keeps it in a file of the data folder that only its user may read, where the
/// operator's own commands find it; no caller counts as admin for where it calls from.
/// </summary>
public static class AdminKeys
{
    public const string Header = "X-Wexlo-Admin-Key";
    public const string FileName = "admin-key";

    /// <summary>The configured key, or the data folder's own, made on the first start.</summary>
    public static string Establish(WexloServerOptions options, string dataFolder)
    {
        // Every server of one data folder (a serving one, the seed and cashier-codes commands) shares one key.
        if (Read(options, dataFolder) is { Length: > 0 } existing)
            return existing;
        var key = SecretTokens.NewToken();
        var path = Path.Combine(dataFolder, FileName);
        var file = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            file.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var writer = new StreamWriter(path, Encoding.ASCII, file))
            writer.Write(key);
        return key;
    }

    /// <summary>The key a running server of <paramref name="dataFolder"/> uses, for the operator's commands.</summary>
    public static string? Read(WexloServerOptions options, string dataFolder)
    {
        if (!string.IsNullOrEmpty(options.AdminKey))
            return options.AdminKey;
        var path = Path.Combine(dataFolder, FileName);
        return File.Exists(path) ? File.ReadAllText(path).Trim() : null;
    }

    public static bool Matches(HttpContext http, string key)
    {
        var sent = http.Request.Headers[Header].ToString();
        return sent.Length > 0 && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(sent), Encoding.UTF8.GetBytes(key));
    }
}
