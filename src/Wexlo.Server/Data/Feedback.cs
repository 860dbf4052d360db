/*
 * Stores one feedback entry together with the sender's email and name. CustomerId is plain text
 * with no navigation to Customer, and the ratings are text too, so they need parsing before any
 * arithmetic.
 */
namespace Wexlo.Server.Data;

public sealed class Feedback
{
    public int Id { get; set; }
    public string CustomerId { get; set; } = "";
    public string Email { get; set; } = "";
    public string FirstName { get; set; } = "";
    public string LastName { get; set; } = "";
    public string ContentRate { get; set; } = "";
    public string DesignRate { get; set; } = "";
    public string EaseofuseRate { get; set; } = "";
    public string ServiceRate { get; set; } = "";
    public string PromosRate { get; set; } = "";
    public string OverallRate { get; set; } = "";
    public string Comment { get; set; } = "";
    public DateTime CreatedUtc { get; set; }
}
