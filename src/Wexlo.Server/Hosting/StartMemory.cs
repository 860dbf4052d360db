using System.Runtime;

namespace Wexlo.Server.Hosting;

/// <summary>
/// Starting (the database's model, a first start's seeding, the first compilations) leaves much garbage
/// and half-empty heaps behind, which the collector keeps committed for later. A process that embeds the
/// server calls <see cref="GiveBack"/> once the server is up, and again once its own start is over (the
/// desktop app: its home screen filled): a compacting collection that returns the freed memory to the
/// system, so the process's resident memory is close to what it really uses.
/// </summary>
public static class StartMemory
{
    /// <summary>Blocks every thread for one full compacting collection (some tens of milliseconds).</summary>
    public static void GiveBack()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
