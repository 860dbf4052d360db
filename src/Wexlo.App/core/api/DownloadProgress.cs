namespace Wexlo.App.Core.Api;

/// <summary>
/// The progress of one download as the transfer thread reports it, read by a UI-thread loop that polls
/// it (unlike <see cref="Progress{T}"/>, nothing is posted per report).
/// </summary>
public sealed class DownloadProgress : IProgress<float>
{
    private float mValue;

    /// <summary>The share of the body received, 0 to 1.</summary>
    public float Value => Volatile.Read(ref mValue);

    public void Report(float value) => Volatile.Write(ref mValue, Math.Clamp(value, 0f, 1f));
}
