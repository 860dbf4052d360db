namespace Wexlo.App.Core.Records;

/// <summary>Reply of the wallet request: the coupons in the server's order and the server's current date.</summary>
public sealed class GetCustomerWalletPostback
{
    public List<WalletCoupon> RootObject = new();
    public int CouponCount;
    public int CountBranches;
    public string CurrentDate = "";
}
