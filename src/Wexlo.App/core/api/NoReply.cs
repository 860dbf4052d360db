namespace Wexlo.App.Core.Api;

/// <summary>Stands for the reply of calls whose reply the app does not read.</summary>
public sealed class NoReply;
