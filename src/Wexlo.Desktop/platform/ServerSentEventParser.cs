using System.Text;

namespace Wexlo.Desktop.Platform;

/// <summary>
/// Reads a Server-Sent Events stream line by line and hands out each complete event
/// (its type and its data lines joined with newlines) when a blank line ends it.
/// </summary>
public sealed class ServerSentEventParser
{
    private readonly StringBuilder mData = new();
    private string mEventType = "";
    private bool mHasData;

    /// <summary>Feeds one line without its line break; returns the event that this line completed, if any.</summary>
    public (string Type, string Data)? Feed(string line)
    {
        if (line.Length == 0)
            return Dispatch();
        if (line[0] == ':')
            return null; // comment, used as keep-alive

        var colon = line.IndexOf(':');
        var field = colon < 0 ? line : line[..colon];
        var value = colon < 0 ? "" : line[(colon + 1)..];
        if (value.StartsWith(' '))
            value = value[1..];

        switch (field)
        {
            case "event":
                mEventType = value;
                break;
            case "data":
                if (mHasData)
                    mData.Append('\n');
                mData.Append(value);
                mHasData = true;
                break;
        }
        return null;
    }

    private (string Type, string Data)? Dispatch()
    {
        (string, string)? result = mHasData ? (mEventType.Length == 0 ? "message" : mEventType, mData.ToString()) : null;
        mData.Clear();
        mHasData = false;
        mEventType = "";
        return result;
    }
}
