using System.Collections.Concurrent;
using Wexlo.Ui;

namespace Wexlo.App.Wallet;

/// <summary>
/// List cards built ahead, off the UI thread, while a wallet load waits for its pictures, so the
/// frame that shows a list of hundreds of coupons only fills and places the cards. A card not yet
/// placed belongs to no canvas, so building it touches nothing the UI thread uses.
/// </summary>
public sealed class PrebuiltCards
{
    private readonly ConcurrentQueue<Element> mCards = new();
    private readonly Func<Element> mBuild;

    public PrebuiltCards(Func<Element> build) => mBuild = build;

    /// <summary>Builds, in the background, as many cards as are missing for <paramref name="count"/> in all.</summary>
    public void BuildAhead(int count)
    {
        var missing = count - mCards.Count;
        if (missing <= 0)
            return;
        _ = Task.Run(() =>
        {
            for (var i = 0; i < missing; i++)
                mCards.Enqueue(mBuild());
        });
    }

    /// <summary>A card built ahead, or a new one when none is ready.</summary>
    public Element Take() => mCards.TryDequeue(out var card) ? card : mBuild();
}
