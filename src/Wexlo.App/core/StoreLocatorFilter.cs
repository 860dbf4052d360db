namespace Wexlo.App.Core;

/// <summary>
/// Which branches the store locator lists: one partner's (<see cref="PartnerID"/>), the ones where
/// one promo runs (<see cref="PromoID"/>), or, with neither, every branch. <see cref="Title"/> names
/// the choice on the locator's filter chip.
/// </summary>
public sealed record StoreLocatorFilter(string Title, string PartnerID = "", string PromoID = "");
