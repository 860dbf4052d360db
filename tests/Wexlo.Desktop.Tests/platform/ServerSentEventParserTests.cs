/*
 * Feeds ServerSentEventParser line by line and checks the event it returns at a blank line.
 */
using Wexlo.Desktop.Platform;

namespace Wexlo.Desktop.Tests.Platform;

public class ServerSentEventParserTests
{
    /// <summary>
    /// A bar stands for a line end, so the closing bar yields the blank line that completes the
    /// event. The last row loses one space after the colon and keeps the second.
    /// </summary>
    [Theory]
    [InlineData("event: notification|data: {}|", "notification", "{}")]
    [InlineData("event:notification|data:a|data: b|", "notification", "a\nb")]
    [InlineData(": keep-alive|data: x|", "message", "x")]
    [InlineData("event: notification|id: 7|retry: 10|data:  two spaces|", "notification", " two spaces")]
    public void Lines_up_to_a_blank_line_make_one_event(string lines, string type, string data)
    {
        var parser = new ServerSentEventParser();
        (string, string)? last = null;
        // Keeps the last event found, since Feed returns null for lines that complete none.
        foreach (var line in lines.Split('|'))
            last = parser.Feed(line) ?? last;

        Assert.Equal((type, data), last);
    }

    [Fact]
    public void An_event_without_data_is_dropped_and_does_not_leak_its_type_into_the_next()
    {
        var parser = new ServerSentEventParser();

        Assert.Null(parser.Feed("event: notification"));
        Assert.Null(parser.Feed(""));
        parser.Feed("data: x");

        Assert.Equal(("message", "x"), parser.Feed(""));
    }
}
