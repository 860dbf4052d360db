using System.Buffers;
using System.Globalization;
using System.IO.Pipelines;
using System.Text.Unicode;
using Wexlo.Server.Contracts;
using Wexlo.Server.Data;

namespace Wexlo.Server.Apis;

/// <summary>
/// The wallet reply, keys in the order of <see cref="GetCustomerWalletPostback"/>, written around the
/// stored coupon list straight into the response: a large wallet is never copied per request.
/// </summary>
public sealed class WalletReply(WalletCache.Entry entry, DateTime currentDate) : IResult
{
    private static ReadOnlySpan<byte> Start => "{\"RootObject\":"u8;

    public async Task ExecuteAsync(HttpContext http)
    {
        http.Response.ContentType = "application/json; charset=utf-8";
        var body = http.Response.BodyWriter;
        Write(http.Response, body);
        await body.FlushAsync(http.RequestAborted);
    }

    private void Write(HttpResponse response, PipeWriter body)
    {
        // The counts and the date need no escaping: digits, dashes, colons and a blank.
        Span<byte> end = stackalloc byte[160];
        if (!Utf8.TryWrite(end, CultureInfo.InvariantCulture,
                $",\"{nameof(GetCustomerWalletPostback.CouponCount)}\":{entry.CouponCount},\"{nameof(GetCustomerWalletPostback.CountBranches)}\":{entry.CountBranches},\"{nameof(GetCustomerWalletPostback.CurrentDate)}\":\"{currentDate:yyyy-MM-dd HH:mm:ss}\"}}",
                out var endLength))
            throw new InvalidOperationException("The wallet reply's end does not fit its buffer.");
        response.ContentLength = Start.Length + entry.RootObject.Length + endLength;
        body.Write(Start);
        body.Write(entry.RootObject);
        body.Write(end[..endLength]);
    }
}
