using System.Text.Json;
using Wexlo.App.Core;
using Wexlo.App.Core.Json;
using Wexlo.App.Core.Records;

namespace Wexlo.App.Wallet;

/// <summary>A store's redeem code: the text of a QR code read as JSON, with the type "Redeem".</summary>
public static class RedeemCode
{
    public const string RedeemType = "Redeem";

    /// <summary>The code's record when <paramref name="text"/> is a redeem code; null for any other text.</summary>
    public static Metadata? Parse(string text)
    {
        try
        {
            using var _ = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            DebugLog.Write("Warning: " + e.Message);
            return null;
        }
        var code = JsonMapper.FromJson<Metadata>(text);
        return code.Type == RedeemType ? code : null;
    }
}
