/*
 * Feeds random and mutated text to ServerSentEventParser and to
 * PushChannelClient.ParseNotification with CsCheck. The first test takes the path of real data,
 * from stream to lines to events to notifications, while the others call ParseNotification
 * directly. An exception inside Sample fails the test, so many checks are just the call itself.
 */
using CsCheck;
using Wexlo.Desktop.Platform;
using Wexlo.Tests.Fuzzing;

namespace Wexlo.Desktop.Tests.Platform;

/// <summary>
/// The push stream is whatever the network delivers: the parser never throws, hands out only events
/// whose data came in this stream, and a notification that is not {"title","body"} JSON is ignored.
/// </summary>
public sealed class PushStreamFuzzTests
{
    private static readonly string[] Streams =
    [
        "event: notification\ndata: {\"title\":\"New promo\",\"body\":\"Scan the poster\"}\n\n",
        ": keep-alive\n\ndata: a\ndata: b\n\nevent:notification\ndata:{\"title\":\"\\u00e4\"}\n\n",
        "event: notification\nid: 7\nretry: 10\ndata: {\"body\":[1,2,{\"x\":null}]}\n\n",
    ];

    [Fact]
    public void Any_stream_parses_into_events_without_throwing()
    {
        // Four in five inputs are mutations of the samples, which stay close enough to the format
        // to get past the first lines; the rest are arbitrary strings.
        Gen.Frequency((4, Fuzz.MutatedText(Streams)), (1, Gen.String)).Sample(stream =>
        {
            var parser = new ServerSentEventParser();
            foreach (var line in stream.Split('\n'))
            {
                if (parser.Feed(line.TrimEnd('\r')) is { } message)
                {
                    Assert.NotNull(message.Type);
                    // Only the first line of the data is looked up, because data lines are joined:
                    // "data: a" and "data: b" give "a\nb", which does not occur in the stream.
                    Assert.Contains(message.Data.Split('\n')[0], stream, StringComparison.Ordinal);
                    PushChannelClient.ParseNotification(message.Data);
                }
            }
        }, iter: Fuzz.Iterations(5000));
    }

    [Fact]
    public void Any_notification_data_reads_as_a_notification_or_as_none()
    {
        var samples = new[] { "{\"title\":\"New promo\",\"body\":\"Scan the poster\"}", "{\"title\":\"\",\"body\":\"x\"}", "{\"title\":1e999}", "{\"body\":\"\\uD83D\\uDE00\"}" };
        // The third generator nests up to 3000 arrays in the title, to show that deep JSON neither
        // throws nor exhausts the stack.
        Gen.Frequency((4, Fuzz.MutatedText(samples)), (1, Gen.String),
                (1, Gen.Int[1, 3000].Select(depth => "{\"title\":" + new string('[', depth) + new string(']', depth) + "}")))
            .Sample(data =>
            {
                var notification = PushChannelClient.ParseNotification(data);
                // A notification with both texts empty must come out as null.
                return notification is null || notification.Title.Length + notification.Body.Length > 0;
            }, iter: Fuzz.Iterations(5000));
    }

    [Theory]
    [InlineData("{\"title\":\"\\uD800\",\"body\":\"x\"}")]
    [InlineData("{\"title\":\"\\uDC00\"}")]
    public void A_notification_text_with_half_a_surrogate_pair_is_ignored(string data)
    {
        Assert.Null(PushChannelClient.ParseNotification(data));
    }
}
