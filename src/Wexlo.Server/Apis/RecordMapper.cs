/*
 * Copies database rows into reply records without querying or changing anything: branch counts,
 * the session token and the base address come from the caller. Flags mostly become "1" or "0", ids
 * become invariant text, and dates go through ServerEnvironment. A wallet entry without a coupon
 * has empty coupon fields and the promo's own expiry, while a real coupon shows its own expiry,
 * which may differ from the promo's.
 */
using System.Globalization;
using Wexlo.Server.Contracts;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;

namespace Wexlo.Server.Apis;

/// <summary>Turns stored rows into the reply records the app maps.</summary>
public static class RecordMapper
{
    /// <summary>
    /// The token is passed in rather than read from the row, so the caller decides which one the
    /// app receives. Only MemberCode and FacebookId have null replaced by empty text here; the
    /// other fields are passed on as stored.
    /// </summary>
    public static CustomerInfo ToCustomerInfo(Customer c, string sessionToken) => new()
    {
        CustomerID = c.Id,
        SessionToken = sessionToken,
        FirstName = c.FirstName,
        LastName = c.LastName,
        Email = c.Email,
        Qrcode = c.MemberCode ?? "",
        FacebookEmail = c.FacebookEmail,
        FacebookId = c.FacebookId ?? "",
        InstagramEmail = c.InstagramEmail,
        Mobile = c.Mobile,
        Birthdate = c.Birthdate,
        Gender = c.Gender,
        Address = c.Address,
        City = c.City,
        IsVerified = c.IsVerified ? "1" : "0",
        ProfileImageBlob = c.ProfileImageFile,
        ProfileImageHeight = c.ProfileImageHeight,
        ProfileImageWidth = c.ProfileImageWidth,
    };

    /// <summary>
    /// Here the branch count and the coupon flag are sent as text, while ToWalletCoupon assigns the
    /// same two values as a number and a boolean. Keep each record's own form when changing either
    /// method.
    /// </summary>
    public static PromoRecord ToPromoRecord(Promo p, int branchCount, ServerEnvironment env) => new()
    {
        PromoID = Id(p.Id),
        Caption = p.Caption,
        Product = p.Product,
        Image = p.ImageFile,
        Highlights = p.Highlights,
        Mechanics = p.Mechanics,
        TermsAndConditions = p.TermsAndConditions,
        ContactInfo = p.ContactInfo,
        IsGeneratingCoupon = p.IsGeneratingCoupon ? "1" : "0",
        ParticipatingBranchesCount = Id(branchCount),
        Expiry = env.FormatDate(p.Expiry),
    };

    /// <summary>A website link that is a path of this server is sent whole, made from <paramref name="baseUrl"/>.</summary>
    public static PromoAndPartnerData ToPromoInfo(Promo p, string baseUrl) => new()
    {
        promo_caption = p.Caption,
        promo_product = p.Product,
        is_generating_coupon = p.IsGeneratingCoupon ? "1" : "0",
        promo_media_type = p.MediaType,
        promo_media_image = p.MediaImage,
        promo_media_youtube = p.MediaYouTube,
        promo_media_vimeo = p.MediaVimeo,
        promo_media_link = ServerPaths.Absolute(p.MediaLink, baseUrl),
    };

    /// <summary>A wallet entry; <paramref name="coupon"/> is null for the preview of an advertisement.</summary>
    public static WalletCoupon ToWalletCoupon(Coupon? coupon, Promo promo, Partner partner, int branchCount, ServerEnvironment env) => new()
    {
        CouponID = coupon?.Id ?? "",
        PromoID = Id(promo.Id),
        Serial = coupon?.Serial ?? "",
        Caption = promo.Caption,
        Product = promo.Product,
        Image = promo.ImageFile,
        Mechanics = promo.Mechanics,
        Expiry = env.FormatDate(coupon?.Expiry ?? promo.Expiry),
        QR = coupon is null ? "" : coupon.Id + ".png",
        QRCode = coupon?.QRCode ?? "",
        IsRedeemed = coupon?.IsRedeemed == true ? "1" : "0",
        RedeemedOn = coupon?.RedeemedUtc is { } redeemed ? env.FormatLocal(redeemed) : "",
        MediaType = promo.MediaType,
        MediaYouTube = promo.MediaYouTube,
        MediaImage = promo.MediaImage,
        ParticipatingBranchesCount = branchCount,
        PartnersLogo = partner.LogoFile,
        HighLights = promo.Highlights,
        TermsAndCondition = promo.TermsAndConditions,
        ContactInfo = promo.ContactInfo,
        PartnerContact = partner.Contact,
        PartnerEmail = partner.Email,
        IsGeneratingCoupon = promo.IsGeneratingCoupon,
    };

    /// <summary>
    /// RedeemApi compares this text with the posted PromoID, so 12 must always be written as "12",
    /// whatever the server's culture; a posted "012" does not match there. ParseId is the way back
    /// and takes plain digits only: "12" gives 12, while "-1", " 12", empty text and "2147483648",
    /// which is too large for an int, give null.
    /// </summary>
    public static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Parses an integer id sent as text; anything else is no id.</summary>
    public static int? ParseId(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null;
}
