/*
 * Carries the result of a profile update as one text.
 */
namespace Wexlo.Server.Contracts;

public sealed class UpdateProfilePostback
{
    public string result { get; set; } = "";
}
