/*
 * Carries the outcome of a redeem check, "0" until code sets it.
 */
namespace Wexlo.Server.Contracts;

public sealed class VerifyRedeem
{
    public string success { get; set; } = "0";
    public string error { get; set; } = "";
}
