/*
 * A partner and what belongs to it; Branch and Promo rows point back through PartnerId. Text
 * starts empty because the columns do not accept NULL.
 */
namespace Wexlo.Server.Data;

public sealed class Partner
{
    public int Id { get; set; }
    public string Name { get; set; } = "";
    public string Details { get; set; } = "";
    public string ThumbnailFile { get; set; } = "";
    public string LogoFile { get; set; } = "";
    public string Contact { get; set; } = "";
    public string Email { get; set; } = "";
    public int SortOrder { get; set; }
    public List<Branch> Branches { get; set; } = [];
    public List<Promo> Promos { get; set; } = [];
}
