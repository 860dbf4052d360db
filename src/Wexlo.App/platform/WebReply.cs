namespace Wexlo.App.Platform;

/// <summary>
/// What came back from one request. <see cref="IsNetworkError"/>: no complete answer arrived
/// (no connection, name not resolved, refused, reset, cut short, timed out, address unusable).
/// <see cref="IsHttpError"/>: the server answered with status 400 or higher.
/// </summary>
public sealed class WebReply
{
    public bool IsNetworkError { get; init; }
    public bool IsHttpError { get; init; }

    /// <summary>The HTTP status, 0 when no answer arrived.</summary>
    public int StatusCode { get; init; }

    /// <summary>The body as text, empty when no answer arrived.</summary>
    public string Text { get; init; } = "";

    public byte[] Bytes { get; init; } = [];

    /// <summary>The server's entity tag of the body (the ETag header, quotes included), empty when it sent none.</summary>
    public string ETag { get; init; } = "";

    /// <summary>A short description of the failure, empty on success.</summary>
    public string Error { get; init; } = "";

    public bool IsSuccess => !IsNetworkError && !IsHttpError;

    public static WebReply NetworkFailure(string error) => new() { IsNetworkError = true, Error = error };
}
