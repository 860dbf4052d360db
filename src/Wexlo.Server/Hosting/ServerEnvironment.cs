using System.Globalization;

namespace Wexlo.Server.Hosting;

/// <summary>Folders and clock of one running server.</summary>
public sealed class ServerEnvironment(WexloServerOptions options)
{
    public const string DateFormat = "yyyy-MM-dd";
    public const string DateTimeFormat = "yyyy-MM-dd HH:mm:ss";

    public WexloServerOptions Options { get; } = options;
    public string DataFolder { get; } = Path.GetFullPath(options.DataFolder);
    public const string PicturesFolderName = "pictures";
    public const string PostersFolderName = "posters";
    public string PicturesFolder { get; } = Path.Combine(Path.GetFullPath(options.DataFolder), PicturesFolderName);
    public string PostersFolder { get; } = Path.Combine(Path.GetFullPath(options.DataFolder), PostersFolderName);
    public string UploadsFolder => Path.Combine(DataFolder, "uploads");
    public string OutboxFolder => Path.Combine(DataFolder, "outbox");
    public string VideoFolder { get; } = Path.Combine(Path.GetFullPath(options.DataFolder), "video");
    public TimeProvider Clock => Options.Clock;
    /// <summary>The key admin calls must send; set when the server starts.</summary>
    public string AdminKey { get; private set; } = "";

    /// <summary>Server local time, as every date sent to the app is.</summary>
    public DateTime LocalNow => Clock.GetLocalNow().DateTime;
    public DateOnly Today => DateOnly.FromDateTime(LocalNow);
    public DateTime UtcNow => Clock.GetUtcNow().UtcDateTime;

    public string FormatDate(DateOnly date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    public string FormatLocal(DateTime utc) => ToLocal(utc).ToString(DateTimeFormat, CultureInfo.InvariantCulture);

    /// <summary>A UTC time in the server's local time zone, the zone of every date sent to the app.</summary>
    public DateTime ToLocal(DateTime utc) => TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), Clock.LocalTimeZone);

    public void CreateFolders()
    {
        foreach (var folder in new[] { DataFolder, PicturesFolder, PostersFolder, UploadsFolder, OutboxFolder, VideoFolder })
            Directory.CreateDirectory(folder);
    }

    public void EstablishAdminKey() => AdminKey = Security.AdminKeys.Establish(Options, DataFolder);
}
