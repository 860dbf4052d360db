/*
 * Stores one contact message; CreatedUtc has no useful default, so the code adding a row must set
 * it.
 */
namespace Wexlo.Server.Data;

public sealed class ContactMessage
{
    public int Id { get; set; }
    public string Fullname { get; set; } = "";
    public string Email { get; set; } = "";
    public string Subject { get; set; } = "";
    public string Message { get; set; } = "";
    public DateTime CreatedUtc { get; set; }
}
