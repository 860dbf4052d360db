namespace Wexlo.App.Platform;

public enum CloudRecoErrorCode
{
    /// <summary>The recognition service could not be reached (no network, refused, timed out).</summary>
    ServiceUnreachable,

    /// <summary>The service answered with an error status.</summary>
    ServiceError,

    /// <summary>The service's answer could not be read.</summary>
    BadReply,
}

/// <summary>An error of the recognition service with a short description for the debug log.</summary>
public sealed record CloudRecoError(CloudRecoErrorCode Code, string Description);
