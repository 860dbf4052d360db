/*
 * Stores the status of one app version; Platform must be "A" or "I" to match what
 * NormalisePlatform returns.
 */
namespace Wexlo.Server.Data;

public sealed class AppRelease
{
    public int Id { get; set; }
    public string Platform { get; set; } = "";
    public string Version { get; set; } = "";
    public bool IsSupported { get; set; } = true;
    public bool IsLatest { get; set; }
}
