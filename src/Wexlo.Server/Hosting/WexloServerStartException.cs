namespace Wexlo.Server;

/// <summary>The server could not start; the message is written for the person who started it.</summary>
public sealed class WexloServerStartException(string message, Exception? inner = null) : Exception(message, inner);
