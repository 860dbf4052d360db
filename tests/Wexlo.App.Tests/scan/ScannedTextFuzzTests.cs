using CsCheck;
using Wexlo.App.Scan;
using Wexlo.App.Wallet;
using Wexlo.Tests.Fuzzing;

namespace Wexlo.App.Tests.Scan;

/// <summary>
/// The texts a camera picks up (a QR code's text, a recognised target's metadata) are whatever was
/// printed: reading them must never throw, and only a well-formed code of the right type counts.
/// </summary>
public sealed class ScannedTextFuzzTests
{
    private static readonly string[] Samples =
    [
        """{"Type":"Redeem","ID":"17","CashierID":"4"}""",
        """{"Type":"Promo","ID":"3"}""",
        """{"CashierID":"","Type":"Redeem","ID":""}""",
        """{"Type":"Promo","ID":"3","Extra":{"a":[1,2,{"b":null}]}}""",
        """{"Type":"Redeem","ID":12345678901234567890123,"CashierID":-1e999}""",
        "WEXLO-COUPON-0042",
        "",
    ];

    private static readonly Gen<string> Texts = Gen.Frequency(
        (1, Gen.String),
        (1, Gen.Char.Array[0, 64].Select(c => new string(c))),
        (4, Fuzz.MutatedText(Samples)),
        (1, Gen.Int[1, 3000].Select(depth => new string('{', depth) + Samples[0] + new string('}', depth))),
        (1, Gen.Int[1, 3000].Select(depth => "{\"Type\":\"Redeem\",\"ID\":" + new string('[', depth) + new string(']', depth) + "}")));

    [Fact]
    public void Any_qr_text_reads_as_no_code_or_as_a_redeem_code()
    {
        Texts.Sample(text =>
        {
            var code = RedeemCode.Parse(text);
            return code is null || (code.Type == RedeemCode.RedeemType && code.ID is not null && code.CashierID is not null);
        }, iter: Fuzz.Iterations(5000));
    }

    [Fact]
    public void Any_target_metadata_reads_as_no_promo_or_as_a_promo_id()
    {
        Texts.Sample(text =>
        {
            var promoId = TargetMetadata.PromoIdOf(text);
            // Only a text that names the type "Promo" may give a promo.
            return promoId is null || text.Contains("Promo", StringComparison.Ordinal) || text.Contains("\\u", StringComparison.Ordinal);
        }, iter: Fuzz.Iterations(5000));
    }

    [Theory]
    [InlineData("""{"Type":"Promo","ID":"3"}""", "3")]
    [InlineData("""{"Type":"Promo"}""", "")]
    [InlineData("""{"Type":"promo","ID":"3"}""", null)]
    [InlineData("""{"Type":"Promo","ID":3}""", "")]
    [InlineData("""{"Type":"Redeem","ID":"3"}""", null)]
    [InlineData("""["Promo"]""", null)]
    [InlineData("""{"Type":"Promo","ID":"3""", null)]
    [InlineData(null, null)]
    public void Target_metadata_names_a_promo_only_with_the_type_Promo(string? text, string? promoId)
    {
        Assert.Equal(promoId, TargetMetadata.PromoIdOf(text));
    }
}
