using Wexlo.App.Core;
using Wexlo.App.Core.Json;
using Wexlo.App.Core.Records;
using Wexlo.App.Platform;

namespace Wexlo.App.Account;

/// <summary>
/// The accounts remembered on this device: emails with the password last used with each, kept as the
/// JSON text of one <see cref="RememberList"/> in the protected credential storage under "RememberListJSON".
/// </summary>
/// <remarks>
/// Emails are matched exactly, character by character; entries are never removed and keep the order in
/// which they were first remembered. Older versions kept the list as plain text in the stored settings
/// under the same key: that copy is still read, and it is moved into the protected storage (and deleted
/// from the settings) as soon as it has been read, so the password does not stay on disk in clear.
/// A storage that cannot be reached is treated as holding nothing to fill and is never overwritten.
/// Nothing of the list or its passwords is ever written to the log.
/// </remarks>
public sealed class RememberedAccounts
{
    private const string Key = AppVariables.RememberListJSONKey;

    private readonly ICredentialStore mCredentials;
    private readonly ISettingsStore mSettings;
    private readonly Action<string> mLog;

    public RememberedAccounts(ICredentialStore credentials, ISettingsStore settings, Action<string>? log = null)
    {
        mCredentials = credentials;
        mSettings = settings;
        mLog = log ?? (_ => { });
    }

    /// <summary>
    /// Remembers a successful login: every entry of <paramref name="email"/> gets <paramref name="password"/>,
    /// or a new entry is appended when there is none. The list is stored only when it changed.
    /// </summary>
    public void Remember(string email, string password)
    {
        if (!TryRead(out var list))
            return;
        if (list is null)
        {
            Store(new RememberList { Listing = { new RememberAccount { Email = email, Password = password } } });
            return;
        }

        var changed = false;
        var found = false;
        foreach (var entry in list.Listing)
        {
            if (!string.Equals(entry.Email, email, StringComparison.Ordinal))
                continue;
            found = true;
            if (!string.Equals(entry.Password, password, StringComparison.Ordinal))
            {
                entry.Password = password;
                changed = true;
            }
        }
        if (!found)
        {
            list.Listing.Add(new RememberAccount { Email = email, Password = password });
            changed = true;
        }
        if (changed)
            Store(list);
    }

    /// <summary>The password remembered for <paramref name="email"/> (the last matching entry), or null.</summary>
    public string? PasswordFor(string email)
    {
        if (!TryRead(out var list) || list is null)
            return null;
        string? password = null;
        foreach (var entry in list.Listing)
        {
            if (string.Equals(entry.Email, email, StringComparison.Ordinal))
                password = entry.Password;
        }
        return password;
    }

    /// <summary>Replaces the password of every entry of <paramref name="email"/>; stores only when one changed.</summary>
    public void ReplacePassword(string email, string password)
    {
        if (!TryRead(out var list) || list is null)
            return;
        var changed = false;
        foreach (var entry in list.Listing)
        {
            if (string.Equals(entry.Email, email, StringComparison.Ordinal)
                && !string.Equals(entry.Password, password, StringComparison.Ordinal))
            {
                entry.Password = password;
                changed = true;
            }
        }
        if (changed)
            Store(list);
    }

    /// <summary>
    /// Reads the stored list: null when none is stored. False when the protected storage failed, so that
    /// callers neither fill from nor overwrite a list they could not see.
    /// </summary>
    private bool TryRead(out RememberList? list)
    {
        list = null;
        string? text;
        try
        {
            text = mCredentials.Get(Key);
        }
        catch (Exception e)
        {
            mLog($"Remembered accounts could not be read from the protected storage ({e.GetType().Name}).");
            return false;
        }

        if (text is null && mSettings.HasKey(Key))
        {
            text = mSettings.GetString(Key);
            list = JsonMapper.FromJson<RememberList>(text);
            Store(list);
            return true;
        }
        if (text is not null)
            list = JsonMapper.FromJson<RememberList>(text);
        return true;
    }

    /// <summary>Writes the list to the protected storage, then removes any plain copy from the settings.</summary>
    private void Store(RememberList list)
    {
        try
        {
            mCredentials.Set(Key, JsonMapper.ToJson(list));
        }
        catch (Exception e)
        {
            mLog($"Remembered accounts could not be written to the protected storage ({e.GetType().Name}).");
            return;
        }
        if (mSettings.HasKey(Key))
        {
            mSettings.DeleteKey(Key);
            mSettings.Save();
        }
    }
}
