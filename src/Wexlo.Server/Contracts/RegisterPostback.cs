/*
 * Carries the registration result, all of it text that is empty until set.
 */
namespace Wexlo.Server.Contracts;

public sealed class RegisterPostback
{
    public string result { get; set; } = "";
    public string insertedId { get; set; } = "";
    public string cusname { get; set; } = "";
}
