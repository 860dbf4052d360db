using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Data;
using Wexlo.Server.Security;

namespace Wexlo.Server.Apis;

/// <summary>
/// Which cashier a scanned redeem code names: the rotating code of a cashier's console page, or a
/// store's printed code while its partner still accepts printed codes.
/// </summary>
public static class RedeemCodeCheck
{
    private const int LongestCode = 96;

    /// <summary>The cashier of <paramref name="partnerId"/> the code names, or the error to answer.</summary>
    public static async Task<(Cashier? Cashier, string? Error)> CashierOfAsync(WexloDb db, RotatingRedeemCodes codes, string text, int partnerId, CancellationToken ct)
    {
        text = text.Trim();
        if (text.Length is 0 or > LongestCode)
            return (null, RedeemApi.InvalidCode);
        var (verdict, cashierId) = codes.Verify(text);
        if (verdict == RotatingRedeemCodes.Verdict.Invalid)
            return (null, RedeemApi.InvalidCode);
        var rotating = verdict != RotatingRedeemCodes.Verdict.NotACode;
        var cashier = rotating
            ? await db.Cashiers.AsNoTracking().FirstOrDefaultAsync(c => c.Id == cashierId, ct)
            : await db.Cashiers.AsNoTracking().FirstOrDefaultAsync(c => c.RedeemCode == text, ct);
        // An unknown code and another partner's code get the same answer, so no answer tells which codes exist.
        if (cashier is null || cashier.PartnerId != partnerId)
            return (null, RedeemApi.InvalidCode);
        if (verdict == RotatingRedeemCodes.Verdict.Expired)
            return (null, RedeemApi.ExpiredCode);
        if (!rotating && !await db.Partners.Where(p => p.Id == partnerId).Select(p => p.AcceptsPrintedRedeemCodes).FirstAsync(ct))
            return (null, RedeemApi.PrintedCodesOff);
        return (cashier, null);
    }
}
