using Wexlo.App.Core.Json;
using Wexlo.App.Platform;

namespace Wexlo.App.Core.Api;

/// <summary>
/// The outcome of one server call: the transport flags, the reply text and the reply mapped
/// onto <typeparamref name="T"/>. After a failure the record is an empty one: the body of a
/// failed answer is never mapped.
/// </summary>
public sealed class ServerReply<T> where T : class, new()
{
    public bool IsNetworkError { get; }
    public bool IsHttpError { get; }
    public int StatusCode { get; }
    public string Text { get; }
    public string Error { get; }
    public T Record { get; }

    /// <summary>The reply passed the transport tests and its text was a JSON object.</summary>
    public bool IsMapped { get; }

    public bool IsSuccess => !IsNetworkError && !IsHttpError;

    public ServerReply(WebReply reply)
    {
        IsNetworkError = reply.IsNetworkError;
        IsHttpError = reply.IsHttpError;
        StatusCode = reply.StatusCode;
        Text = reply.Text;
        Error = reply.Error;
        if (reply.IsSuccess && JsonMapper.TryFromJson<T>(reply.Text, out var record))
        {
            IsMapped = true;
            Record = record;
        }
        else
        {
            Record = new T();
        }
    }
}
