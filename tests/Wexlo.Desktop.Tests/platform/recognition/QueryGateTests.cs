/*
 * Checks when QueryGate lets a picture be sent, on a clock that the tests move by hand. The gate
 * reads mNow through a lambda, so adding to the field is how time passes, and no test sleeps. A
 * query goes through IsDue, TryBegin and Finish in that order; TryBegin returns what Finish needs,
 * or null for a picture like the last one answered.
 */
using OpenCvSharp;
using Wexlo.Desktop.Platform.Recognition;

namespace Wexlo.Desktop.Tests.Platform.Recognition;

public sealed class QueryGateTests
{
    private TimeSpan mNow = TimeSpan.FromSeconds(100);

    /// <summary>
    /// The caller owns the returned Mat and must dispose it.
    /// </summary>
    private static Mat Rgba(int seed)
    {
        using var poster = TestPosters.Poster(640, 360, seed);
        var rgba = new Mat();
        Cv2.CvtColor(poster, rgba, ColorConversionCodes.BGR2RGBA);
        return rgba;
    }

    [Fact]
    public void Failed_queries_double_the_wait_up_to_five_seconds_and_an_answer_brings_it_back()
    {
        var gate = new QueryGate(() => mNow);
        using var poster = Rgba(1);
        var waits = new List<double>();
        for (var i = 0; i < 7; i++)
        {
            var started = mNow;
            // The clock moves in steps of 50 ms, so the expected waits are multiples of 50.
            while (!gate.IsDue())
                mNow += TimeSpan.FromMilliseconds(50);
            waits.Add((mNow - started).TotalMilliseconds);
            gate.Finish(gate.TryBegin(poster)!, answered: false);
        }

        // A new gate is due at once, hence the 0. The waits then double from 600 to 4800, and the
        // next, 9600, is cut to 5000.
        Assert.Equal([0, 600, 1200, 2400, 4800, 5000, 5000], waits);
        mNow += QueryGate.MaxBackoff;
        gate.Finish(gate.TryBegin(poster)!, answered: true);
        mNow += QueryGate.MinInterval;
        Assert.True(gate.IsDue());
    }

    [Fact]
    public void One_query_at_a_time_at_least_300_ms_apart_and_only_for_a_picture_unlike_the_last_answered()
    {
        var gate = new QueryGate(() => mNow);
        using var poster = Rgba(1);
        using var other = Rgba(2);

        Assert.True(gate.IsDue());
        var first = gate.TryBegin(poster);
        Assert.NotNull(first);
        Assert.False(gate.IsDue());                 // in flight
        gate.Finish(first, answered: true);
        mNow += TimeSpan.FromMilliseconds(299);
        Assert.False(gate.IsDue());                 // too soon
        mNow += TimeSpan.FromMilliseconds(1);
        Assert.True(gate.IsDue());
        Assert.Null(gate.TryBegin(poster));         // the same picture again
        var second = gate.TryBegin(other);
        Assert.NotNull(second);

        // A failed query leaves its picture to be asked about again, after a longer wait; forgetting does the same for an answered one.
        gate.Finish(second, answered: false);
        // 400 ms is past the usual 300 but short of the 600 that one failure asks for; the next
        // 200 reach it.
        mNow += TimeSpan.FromMilliseconds(400);
        Assert.False(gate.IsDue());
        mNow += TimeSpan.FromMilliseconds(200);
        Assert.True(gate.IsDue());
        var retry = gate.TryBegin(other);
        Assert.NotNull(retry);
        gate.Finish(retry, answered: true);
        mNow += TimeSpan.FromSeconds(1);
        Assert.Null(gate.TryBegin(other));
        gate.Forget();
        Assert.NotNull(gate.TryBegin(other));
    }
}
