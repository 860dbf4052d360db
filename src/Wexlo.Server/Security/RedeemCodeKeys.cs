using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Wexlo.Server.Security;

/// <summary>
/// The secret keys that sign the console's rotating redeem codes. Configured keys ("id:base64", the
/// first one signs) serve deployments of several instances; without them the server keeps its own
/// ring in a file of the data folder that only its user may read, makes a new key when the newest is
/// older than <see cref="RedeemCodeOptions.KeyLifetime"/> and keeps the one before, so codes signed
/// just before a change still redeem. Keys never leave the server.
/// </summary>
public sealed class RedeemCodeKeys
{
    public const string FileName = "redeem-code-keys";
    private const string IdAlphabet = "abcdefghijkmnpqrstuvwxyz23456789";
    private const int SecretBytes = 32;

    public sealed record Key(string Id, byte[] Secret, DateTimeOffset Created);

    private readonly Lock mLock = new();
    private readonly string? mFile;
    private readonly TimeSpan mLifetime;
    private readonly TimeProvider mClock;
    private List<Key> mKeys; // newest first
    private DateTime mFileStamp = DateTime.MinValue;

    private RedeemCodeKeys(List<Key> keys, string? file, TimeSpan lifetime, TimeProvider clock)
    {
        mKeys = keys;
        mFile = file;
        mLifetime = lifetime;
        mClock = clock;
    }

    /// <summary>The configured keys, or the data folder's ring, made on the first start.</summary>
    public static RedeemCodeKeys Establish(RedeemCodeOptions options, string dataFolder, TimeProvider clock)
    {
        if (options.Keys is { Length: > 0 } configured)
            return new(configured.Select(Parse).ToList(), file: null, options.KeyLifetime, clock);
        var ring = new RedeemCodeKeys([], Path.Combine(dataFolder, FileName), options.KeyLifetime, clock);
        _ = ring.Current;
        return ring;
    }

    /// <summary>The key that signs new codes; rotates the data folder's ring when its time has come.</summary>
    public Key Current
    {
        get
        {
            lock (mLock)
            {
                ReloadIfChanged();
                if (mFile is not null && IsDue())
                {
                    using var _ = LockFile(mFile);
                    ReloadIfChanged();
                    if (IsDue())
                    {
                        var id = mKeys.Count == 0 ? IdAlphabet[..1] : IdAlphabet[(IdAlphabet.IndexOf(mKeys[0].Id[0]) + 1) % IdAlphabet.Length].ToString();
                        Write(mFile, [new Key(id, RandomNumberGenerator.GetBytes(SecretBytes), mClock.GetUtcNow()), .. mKeys.Take(1)]);
                        ReloadIfChanged();
                    }
                }
                return mKeys[0];
            }
        }
    }

    public Key? Find(string id)
    {
        lock (mLock)
        {
            ReloadIfChanged();
            return mKeys.FirstOrDefault(k => k.Id == id);
        }
    }

    private bool IsDue() => mKeys.Count == 0 || mClock.GetUtcNow() - mKeys[0].Created >= mLifetime;

    // Another server of the data folder may have rotated the ring.
    private void ReloadIfChanged()
    {
        if (mFile is null)
            return;
        var stamp = File.Exists(mFile) ? File.GetLastWriteTimeUtc(mFile) : DateTime.MinValue;
        if (stamp == mFileStamp)
            return;
        mKeys = stamp == DateTime.MinValue ? [] : Read(mFile);
        mFileStamp = stamp;
    }

    /// <summary>Held while the ring is rotated, so two servers of one data folder never make two different new keys.</summary>
    private static FileStream LockFile(string ring)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            try
            {
                return new FileStream(ring + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(20);
            }
        }
    }

    private static Key Parse(string text)
    {
        var colon = text.IndexOf(':');
        var id = colon > 0 ? text[..colon].Trim() : "";
        byte[] secret;
        try
        {
            secret = Convert.FromBase64String(text[(colon + 1)..].Trim());
        }
        catch (FormatException)
        {
            secret = [];
        }
        if (id.Length is 0 or > 8 || !id.All(char.IsAsciiLetterOrDigit) || secret.Length < SecretBytes)
            throw new WexloServerStartException(
                $"A setting of Wexlo:RedeemCodes:Keys is not \"id:key\" with an id of up to 8 letters or digits and a base64 key of at least {SecretBytes} bytes.");
        return new Key(id, secret, DateTimeOffset.MinValue);
    }

    // One key a line: id, creation time in Unix seconds, base64 secret.
    private static List<Key> Read(string path) =>
        File.ReadAllLines(path).Select(line => line.Split(' ')).Where(parts => parts.Length == 3)
            .Select(parts => new Key(parts[0], Convert.FromBase64String(parts[2]),
                DateTimeOffset.FromUnixTimeSeconds(long.Parse(parts[1], CultureInfo.InvariantCulture))))
            .OrderByDescending(k => k.Created).ToList();

    private static void Write(string path, List<Key> keys)
    {
        var text = string.Concat(keys.Select(k => string.Create(CultureInfo.InvariantCulture,
            $"{k.Id} {k.Created.ToUnixTimeSeconds()} {Convert.ToBase64String(k.Secret)}\n")));
        var temporary = path + ".new";
        var file = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            file.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var writer = new StreamWriter(temporary, Encoding.ASCII, file))
            writer.Write(text);
        File.Move(temporary, path, overwrite: true);
    }
}
