using Wexlo.App.Core.Records;

namespace Wexlo.App.Profile;

/// <summary>
/// The text the profile's QR code shows: the member code the server gives with the customer record.
/// A code that is only the customer's id is never shown, because the id works as a key at the server.
/// </summary>
public static class MemberCode
{
    public static string? Of(CustomerInfo customer) =>
        customer.Qrcode.Length == 0 || customer.Qrcode == customer.CustomerID ? null : customer.Qrcode;
}
