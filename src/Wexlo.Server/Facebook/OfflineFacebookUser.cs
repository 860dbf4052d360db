namespace Wexlo.Server.Facebook;

/// <summary>A person the offline Facebook lets log in.</summary>
public sealed record OfflineFacebookUser(string Id, string FirstName, string LastName);
