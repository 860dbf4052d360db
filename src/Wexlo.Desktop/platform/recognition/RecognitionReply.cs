namespace Wexlo.Desktop.Platform.Recognition;

public enum RecognitionOutcome
{
    /// <summary>The service answered; <see cref="RecognitionReply.Matches"/> may be empty.</summary>
    Answered,

    /// <summary>No answer arrived (no network, refused, timed out).</summary>
    Unreachable,

    /// <summary>The service answered with an error status (400 with its error text, 413 too large, 5xx).</summary>
    Refused,

    /// <summary>The answer was not the service's JSON.</summary>
    Unreadable,
}

/// <summary>The outcome of one query, best match first.</summary>
public sealed record RecognitionReply(RecognitionOutcome Outcome, IReadOnlyList<RecognitionMatch> Matches, string Description)
{
    public static RecognitionReply Failed(RecognitionOutcome outcome, string description) => new(outcome, [], description);
}
