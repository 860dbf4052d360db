namespace Wexlo.App.Platform;

/// <summary>Answer to a graph query: the raw text, and the SDK's error text when it failed.</summary>
public sealed record FacebookGraphResult(string RawResult, string Error);
