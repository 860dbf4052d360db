/*
 * Carries a customer's profile to the app, nested in the login reply. Text values start empty
 * rather than null, and IsVerified is text as well.
 */
namespace Wexlo.Server.Contracts;

public sealed class CustomerInfo
{
    public string CustomerID { get; set; } = "";
    /// <summary>
    /// The Customer row keeps only a hash of the session token, so this value cannot be rebuilt
    /// from the database.
    /// </summary>
    public string SessionToken { get; set; } = "";
    public string FirstName { get; set; } = "";
    public string LastName { get; set; } = "";
    public string Email { get; set; } = "";
    public string Qrcode { get; set; } = "";
    public string FacebookEmail { get; set; } = "";
    public string FacebookId { get; set; } = "";
    public string InstagramEmail { get; set; } = "";
    public string Mobile { get; set; } = "";
    public string Birthdate { get; set; } = "";
    public string Gender { get; set; } = "";
    public string Address { get; set; } = "";
    public string City { get; set; } = "";
    public string IsVerified { get; set; } = "";
    public string ProfileImageBlob { get; set; } = "";
    public float ProfileImageHeight { get; set; }
    public float ProfileImageWidth { get; set; }
}
