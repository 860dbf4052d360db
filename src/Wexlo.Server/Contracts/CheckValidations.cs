/*
 * Carries the check_validations reply, where an unknown release leaves both version flags false.
 */
namespace Wexlo.Server.Contracts;

public sealed class CheckValidations
{
    public bool IsTokenValid { get; set; }
    public bool IsVersionValid { get; set; }
    public bool IsVersionLatest { get; set; }
}
