/*
 * Supplies the JSON bodies that the home screen tests hand to their test servers: constants for
 * fixed situations, and two builders for lists where little more than the names matter. Tests
 * spell out IDs, captions and addresses from these texts, so a change here has to be matched
 * there.
 */
namespace Wexlo.App.Tests.Home;

/// <summary>Small server replies for the home screen tests that shape what the server says.</summary>
public static class HomeReplies
{
    public const string GateOk = """{"IsTokenValid":true,"IsVersionValid":true,"IsVersionLatest":true}""";

    /// <summary>
    /// The partners have two promos, one and none, which covers filled and empty panels. Peak
    /// Fitness also has an empty Image, which the bare thumbnail folder test relies on.
    /// </summary>
    public const string ThreePartners = """
        {"Partners":[
          {"PartnerID":"11","PartnerName":"Café Lumen","Details":"Coffee and pastries","Image":"lumen.png","Promos":[
            {"PromoID":"101","Caption":"Free croissant","Product":"Any coffee","Image":"croissant.png","Highlights":"A fresh croissant","Mechanics":"Scan the poster","TermsAndConditions":"One per visit","ContactInfo":"hello@lumen.test","ParticipatingBranchesCount":"1","Expiry":"2026-12-31"},
            {"PromoID":"102","Caption":"Half-price latte","Product":"Latte","Image":"latte.png","Highlights":"Creamy","Mechanics":"Show the coupon","TermsAndConditions":"Weekdays","ContactInfo":"0123","ParticipatingBranchesCount":"3","Expiry":"2027-01-15"}]},
          {"PartnerID":"12","PartnerName":"Northwind Books","Details":"Stories for everyone","Image":"northwind.png","Promos":[
            {"PromoID":"201","Caption":"10% off novels","Product":"Novels","Image":"novels.png","Highlights":"","Mechanics":"","TermsAndConditions":"","ContactInfo":"","ParticipatingBranchesCount":"0","Expiry":"2027-02-01"}]},
          {"PartnerID":"13","PartnerName":"Peak Fitness","Details":"Gym and classes","Image":"","Promos":[]}
        ],"AboutUrl":"https://about.test/","PrivacyUrl":"https://privacy.test/"}
        """;

    public const string NoPartners = """{"Partners":[],"AboutUrl":"https://about.test/empty","PrivacyUrl":"https://privacy.test/empty"}""";

    /// <summary>
    /// IDs count from 1 and pictures from 0: Partners("A", "B") gives ID 1 with 0.png and ID 2 with
    /// 1.png. Names go in unescaped, so they must not contain quotes or backslashes.
    /// </summary>
    public static string Partners(params string[] names) =>
        """{"Partners":[""" + string.Join(",", names.Select((n, i) =>
            $$"""{"PartnerID":"{{i + 1}}","PartnerName":"{{n}}","Details":"","Image":"{{i}}.png","Promos":[]}""")) +
        """],"AboutUrl":"a","PrivacyUrl":"p"}""";

    /// <summary>
    /// Branches is put between quotes because the promo record reads its count as text; a bare
    /// number would arrive as "". Captions are not escaped here either.
    /// </summary>
    public static string Promos(params (string Caption, string Branches)[] promos) =>
        """{"Promos":[""" + string.Join(",", promos.Select((p, i) =>
            $$"""{"PromoID":"{{i + 1}}","Caption":"{{p.Caption}}","Product":"P","Image":"{{i}}.png","ParticipatingBranchesCount":"{{p.Branches}}","Expiry":"2027-01-01"}""")) +
        "]}";
}
