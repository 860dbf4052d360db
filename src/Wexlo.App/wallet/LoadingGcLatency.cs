using System.Runtime;

namespace Wexlo.App.Wallet;

/// <summary>
/// Keeps the garbage collector from blocking full collections while a wallet load decodes
/// hundreds of pictures, so frames stay smooth as they arrive. Loads may overlap; the mode the
/// app had comes back when the last one ends. The setting is the process's, so the count is
/// locked although the app loads on its one UI thread.
/// </summary>
public static class LoadingGcLatency
{
    private static readonly object Lock = new();
    private static int sLoads;
    private static GCLatencyMode sBefore;

    public static IDisposable Begin()
    {
        lock (Lock)
        {
            if (sLoads++ == 0)
            {
                sBefore = GCSettings.LatencyMode;
                GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
            }
        }
        return new Scope();
    }

    private sealed class Scope : IDisposable
    {
        private bool mEnded;

        public void Dispose()
        {
            lock (Lock)
            {
                if (mEnded)
                    return;
                mEnded = true;
                if (--sLoads == 0)
                    GCSettings.LatencyMode = sBefore;
            }
        }
    }
}
