namespace Wexlo.Server.Security;

/// <summary>Limits on password guesses; a limit of 0 switches that limit off.</summary>
public sealed record LoginThrottleOptions
{
    /// <summary>
    /// Failed password checks of one account allowed per client address within <see cref="Window"/>;
    /// from all addresses together, more make the account's checks wait their turn instead.
    /// </summary>
    public int FailuresPerAccount { get; init; } = 5;
    /// <summary>Failed password checks allowed per client address within <see cref="Window"/>, whatever the accounts.</summary>
    public int FailuresPerAddress { get; init; } = 30;
    public TimeSpan Window { get; init; } = TimeSpan.FromMinutes(5);
    /// <summary>Time between two password checks of an account that is past its failures from all addresses.</summary>
    public TimeSpan SlowDown { get; init; } = TimeSpan.FromSeconds(1);
}
