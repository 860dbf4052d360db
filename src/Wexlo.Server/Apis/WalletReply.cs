using System.Text.Json;
using Wexlo.Server.Contracts;
using Wexlo.Server.Data;

namespace Wexlo.Server.Apis;

/// <summary>
/// The wallet reply, keys in the order of <see cref="GetCustomerWalletPostback"/>, written around the
/// stored coupon list straight into the response: a large wallet is never copied per request.
/// </summary>
public sealed class WalletReply(WalletCache.Entry entry, string currentDate) : IResult
{
    public async Task ExecuteAsync(HttpContext http)
    {
        http.Response.ContentType = "application/json; charset=utf-8";
        var body = http.Response.BodyWriter;
        using (var writer = new Utf8JsonWriter(body))
        {
            writer.WriteStartObject();
            writer.WritePropertyName(nameof(GetCustomerWalletPostback.RootObject));
            writer.WriteRawValue(entry.RootObject, skipInputValidation: true);
            writer.WriteNumber(nameof(GetCustomerWalletPostback.CouponCount), entry.CouponCount);
            writer.WriteNumber(nameof(GetCustomerWalletPostback.CountBranches), entry.CountBranches);
            writer.WriteString(nameof(GetCustomerWalletPostback.CurrentDate), currentDate);
            writer.WriteEndObject();
        }
        await body.FlushAsync(http.RequestAborted);
    }
}
