/*
 * Turns a console event stream into a queue that a test can wait on. Opening sends the request,
 * checks the status and starts a background task that parses the lines into events and writes them
 * to a channel. NextAsync takes events from that channel by name, and disposal stops the task
 * before it releases the response.
 */
using System.Text;
using System.Text.Json;
using System.Threading.Channels;

namespace Wexlo.Server.Tests.Support;

/// <summary>Reads a Server-Sent Events stream of the console in the background; the test takes the events as they come.</summary>
public sealed class EventStream : IAsyncDisposable
{
    public sealed record Event(string Name, JsonElement Data);

    private readonly CancellationTokenSource mStop = new();
    private readonly Channel<Event> mEvents = Channel.CreateUnbounded<Event>();
    private readonly HttpResponseMessage mResponse;
    private readonly Task mReading;

    private EventStream(HttpResponseMessage response)
    {
        mResponse = response;
        // Started last, because the background task uses mResponse.
        mReading = Task.Run(ReadAsync);
    }

    public static async Task<EventStream> OpenAsync(ConsoleSession session, string path)
    {
        var request = session.Request(HttpMethod.Get, path);
        request.Headers.Accept.ParseAdd("text/event-stream");
        // The body of an event stream stays open, so waiting for all of it would not return.
        var response = await session.SendRawAsync(request, HttpCompletionOption.ResponseHeadersRead, default);
        response.EnsureSuccessStatusCode();
        return new EventStream(response);
    }

    /// <summary>The next event named <paramref name="name"/> within <paramref name="within"/> (others are passed over); null when none came.</summary>
    public async Task<Event?> NextAsync(string name, TimeSpan within)
    {
        // One time limit covers the whole call, however many other events are passed over.
        using var timeout = new CancellationTokenSource(within);
        try
        {
            while (true)
            {
                // An event passed over is gone: a later call asking for its name will not find it.
                var next = await mEvents.Reader.ReadAsync(timeout.Token);
                if (next.Name == name)
                    return next;
            }
        }
        catch (OperationCanceledException)
        {
            return null;
        }
        catch (ChannelClosedException)
        {
            // The stream has ended and its queued events are used up, so null comes without
            // waiting out the time.
            return null;
        }
    }

    private async Task ReadAsync()
    {
        try
        {
            using var reader = new StreamReader(await mResponse.Content.ReadAsStreamAsync(mStop.Token), Encoding.UTF8);
            string name = "message";
            var data = new StringBuilder();
            while (await reader.ReadLineAsync(mStop.Token) is { } line)
            {
                // An empty line ends an event. Name and data are then reset, so an event without a
                // name line is called "message", and one without data is dropped.
                if (line.Length == 0)
                {
                    if (data.Length > 0)
                        mEvents.Writer.TryWrite(new Event(name, JsonDocument.Parse(data.ToString()).RootElement.Clone()));
                    name = "message";
                    data.Clear();
                }
                else if (line.StartsWith("event: ", StringComparison.Ordinal))
                    name = line[7..];
                else if (line.StartsWith("data: ", StringComparison.Ordinal))
                    data.Append(line[6..]);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or HttpRequestException)
        {
        }
        finally
        {
            // Completing the channel on every way out releases a waiting NextAsync.
            mEvents.Writer.TryComplete();
        }
    }

    public async ValueTask DisposeAsync()
    {
        // The order matters: the reader still uses the response and the token, so it must finish
        // before either is disposed.
        await mStop.CancelAsync();
        await mReading;
        mResponse.Dispose();
        mStop.Dispose();
    }
}
