namespace Wexlo.Server.Security;

/// <summary>Limits on password guesses; a limit of 0 switches that limit off.</summary>
public sealed record LoginThrottleOptions
{
    /// <summary>Failed password checks allowed per account within <see cref="Window"/>.</summary>
    public int FailuresPerAccount { get; init; } = 5;
    /// <summary>Failed password checks allowed per client address within <see cref="Window"/>, whatever the accounts.</summary>
    public int FailuresPerAddress { get; init; } = 30;
    public TimeSpan Window { get; init; } = TimeSpan.FromMinutes(5);
}
