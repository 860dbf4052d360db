/*
 * Holds customer data as plain public fields, whose names RecordShape uses as case-sensitive JSON
 * keys. RecordShape also takes this class's namespace as the test for record types, so moving it
 * changes which classes are mapped.
 */
namespace Wexlo.App.Core.Records;

/// <summary>The customer record of a login reply; held in <c>AppVariables.Session</c>.</summary>
public sealed class CustomerInfo
{
    public string CustomerID = "";
    public string SessionToken = "";
    public string FirstName = "";
    public string LastName = "";
    public string Email = "";
    public string Qrcode = "";
    public string FacebookEmail = "";
    public string FacebookId = "";
    public string InstagramEmail = "";
    public string Mobile = "";
    public string Birthdate = "";
    public string Gender = "";
    public string Address = "";
    public string City = "";
    public string IsVerified = "";
    public string ProfileImageBlob = "";
    public float ProfileImageHeight;
    public float ProfileImageWidth;
}
