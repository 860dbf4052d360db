using System.Collections.Concurrent;
using Wexlo.App.Platform;

namespace Wexlo.App.Tests.Home;

/// <summary>
/// An HTTP client whose form posts wait until the test answers them, in whatever order it
/// likes, to show how overlapping requests land. Picture downloads fail at once.
/// </summary>
public sealed class HeldRepliesWebClient : IWebClient
{
    public sealed record HeldRequest(string Url, WebForm Form, TaskCompletionSource<WebReply> Reply)
    {
        public string Endpoint => Url[(Url.LastIndexOf('/') + 1)..];
        public string this[string field] => Form.Fields.Single(f => f.Key == field).Value;
        public bool IsAnswered => Reply.Task.IsCompleted;
    }

    private readonly ConcurrentQueue<HeldRequest> mRequests = new();

    /// <summary>Replies given to a request at once, by endpoint name.</summary>
    public Dictionary<string, string> Immediate { get; } = new();

    public IReadOnlyList<HeldRequest> Requests => mRequests.ToArray();

    public IReadOnlyList<HeldRequest> Pending(string endpoint) =>
        Requests.Where(r => r.Endpoint == endpoint && !r.IsAnswered).ToList();

    public Task<WebReply> PostFormAsync(string url, WebForm form)
    {
        var request = new HeldRequest(url, form, new TaskCompletionSource<WebReply>(TaskCreationOptions.RunContinuationsAsynchronously));
        mRequests.Enqueue(request);
        if (Immediate.TryGetValue(request.Endpoint, out var json))
            Answer(request, json);
        return request.Reply.Task;
    }

    public static void Answer(HeldRequest request, string json) =>
        request.Reply.SetResult(new WebReply { StatusCode = 200, Text = json });

    public Task<WebReply> PostMultipartAsync(string url, WebForm form, WebFilePart file) => PostFormAsync(url, form);

    public Task<WebReply> GetAsync(string url) =>
        Task.FromResult(new WebReply { IsHttpError = true, StatusCode = 404 });
}
