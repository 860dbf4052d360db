/*
 * Carries the partners, each with its promos, and two page addresses.
 */
namespace Wexlo.Server.Contracts;

public sealed class HomeData
{
    public List<PartnerRecord> Partners { get; set; } = [];
    public string PrivacyUrl { get; set; } = "";
    public string AboutUrl { get; set; } = "";
}
