namespace Wexlo.App.Core.Api;

/// <summary>The profile fields sent with a profile update; empty ones are left out of the form.</summary>
public sealed record ProfileChanges(string MobileNo, string FacebookEmail, string InstagramEmail, string Birthdate, string Gender);
