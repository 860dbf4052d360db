namespace Wexlo.Server.Data;

public sealed class Coupon
{
    public string Id { get; set; } = "";
    public int PromoId { get; set; }
    public Promo? Promo { get; set; }
    public string? CustomerId { get; set; }
    public string? DeviceId { get; set; }
    public string Serial { get; set; } = "";
    public string QRCode { get; set; } = "";
    public DateOnly Expiry { get; set; }
    public bool IsRedeemed { get; set; }
    /// <summary>When the coupon was redeemed (UTC); replies show it in server local time.</summary>
    public DateTime? RedeemedUtc { get; set; }
    public int? RedeemedByCashierId { get; set; }
    /// <summary>Set when a login gave up the scanned coupon because the account held the promo already.</summary>
    public bool IsForfeited { get; set; }
    public DateTime CreatedUtc { get; set; }
}
