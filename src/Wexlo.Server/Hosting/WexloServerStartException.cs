namespace Wexlo.Server;

/// <summary>The server could not start; the message is written for the person who started it.</summary>
public sealed class WexloServerStartException(string message, WexloServerStartException.Cause cause, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>What kept the server from starting; each has its own exit code.</summary>
    public enum Cause { AddressInUse = 2, DataFolder = 3, Database = 4 }

    public WexloServerStartException(string message, Exception? inner = null) : this(message, Cause.AddressInUse, inner)
    {
    }

    public Cause Reason { get; } = cause;

    /// <summary>The exit code of a program that ends because the server could not start.</summary>
    public int ExitCode => (int)Reason;
}
