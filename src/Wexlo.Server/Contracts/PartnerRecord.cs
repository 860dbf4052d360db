/*
 * Describes one partner with its promos nested inside; the id is text here but an int in the
 * database.
 */
namespace Wexlo.Server.Contracts;

public sealed class PartnerRecord
{
    public string PartnerID { get; set; } = "";
    public string PartnerName { get; set; } = "";
    public string Details { get; set; } = "";
    public string Image { get; set; } = "";
    public List<PromoRecord> Promos { get; set; } = [];
}
