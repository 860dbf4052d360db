/*
 * Names the keys of the wallet reply: WalletReply takes them by nameof, so a rename changes the
 * JSON.
 */
namespace Wexlo.Server.Contracts;

public sealed class GetCustomerWalletPostback
{
    public List<WalletCoupon> RootObject { get; set; } = [];
    public int CouponCount { get; set; }
    public int CountBranches { get; set; }
    public string CurrentDate { get; set; } = "";
}
