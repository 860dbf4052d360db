using System.Text.Json.Serialization;

namespace Wexlo.Server.Push;

/// <summary>
/// What a subscriber receives; serialised as {"title":…,"body":…}, with "coupon_id" and "customer_id"
/// when the notification is about a coupon of the customer's wallet.
/// </summary>
public sealed record PushNotification(string title, string body)
{
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? coupon_id { get; init; }

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? customer_id { get; init; }
}
