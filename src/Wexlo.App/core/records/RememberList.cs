namespace Wexlo.App.Core.Records;

/// <summary>The remembered accounts, oldest first, as stored under "RememberListJSON".</summary>
public sealed class RememberList
{
    public List<RememberAccount> Listing = new();
}
