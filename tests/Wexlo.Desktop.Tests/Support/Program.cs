namespace Wexlo.Desktop.Tests.Support;

/// <summary>
/// The test assembly doubles as the helper program of the crash tests: started with "store-writer",
/// it writes through the real stores until it is killed. The test runner never calls this.
/// </summary>
internal static class Program
{
    public static int Main(string[] args) => args is ["store-writer", var folder] ? StoreWriter.Run(folder) : 0;
}
