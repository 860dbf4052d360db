namespace Wexlo.Tests.Fuzzing;

/// <summary>
/// How many times the crash tests kill their child process: a handful in the test command,
/// WEXLO_CRASH_RUNS (a few hundred, say) for a long run.
/// </summary>
public static class CrashRuns
{
    public const string RunsVariable = "WEXLO_CRASH_RUNS";

    public static int Count(int quick) =>
        int.TryParse(Environment.GetEnvironmentVariable(RunsVariable), out var count) && count > 0 ? count : quick;
}
