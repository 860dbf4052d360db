namespace Wexlo.App.Platform;

/// <summary>The recognition service that answered, handed over when recognition has initialised.</summary>
public sealed record TargetFinder(string ServiceAddress);
