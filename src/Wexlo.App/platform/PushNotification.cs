namespace Wexlo.App.Platform;

/// <summary>
/// A notification of the push service. <see cref="CouponID"/> and <see cref="CustomerID"/> are set
/// when it is about a coupon of a customer's wallet (an expiry reminder); empty otherwise.
/// </summary>
public sealed record PushNotification(string Title, string Body, string CouponID = "", string CustomerID = "");
