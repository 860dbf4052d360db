/*
 * Checks how remembered logins are looked up, updated and moved between two places: a protected
 * credential store and the plain settings. A test seeds one of them with JSON text, calls
 * Remember, PasswordFor or ReplacePassword, and compares the text left behind. The credential
 * store also counts its writes, which shows whether a call left the list alone or stored it again.
 * Both stores can outlive the object under test, so they carry the state from one call to the
 * next.
 */
using Wexlo.App.Account;
using Wexlo.App.Tests.Support.Fakes;

namespace Wexlo.App.Tests.Account;

public sealed class RememberedAccountsTests
{
    private const string Key = "RememberListJSON";
    private readonly CountingCredentialStore mCredentials = new();
    private readonly FakeSettingsStore mSettings = new();
    private readonly List<string> mLog = new();

    /// <summary>
    /// Builds a new object on each access, so two calls in one test share nothing but the stores
    /// and the log, much as after a restart of the app.
    /// </summary>
    private RememberedAccounts Accounts => new(mCredentials, mSettings, mLog.Add);

    /// <summary>
    /// Produces the exact text expected in the store, without blanks and with Email before
    /// Password, because the tests compare strings. Values are not escaped, so they must not
    /// contain quotes or backslashes.
    /// </summary>
    private static string Json(params (string Email, string Password)[] entries) =>
        "{\"Listing\":[" + string.Join(",", entries.Select(e => $"{{\"Email\":\"{e.Email}\",\"Password\":\"{e.Password}\"}}")) + "]}";

    /// <summary>
    /// The columns are the rule's name, the stored text (null for none), the email, the password
    /// and the expected text. A null in the last column means that nothing may be written.
    /// </summary>
    public static TheoryData<string, string?, string, string, string?> UpdateCases => new()
    {
        { "no list yet", null, "a@x.io", "p1", Json(("a@x.io", "p1")) },
        { "other letter case appends", Json(("a@x.io", "p1")), "A@x.io", "p1", Json(("a@x.io", "p1"), ("A@x.io", "p1")) },
        { "trailing blank is another email", Json(("a@x.io", "p1")), "a@x.io ", "p1", Json(("a@x.io", "p1"), ("a@x.io ", "p1")) },
        { "new password replaces in place", Json(("a@x.io", "p1"), ("b@x.io", "q")), "a@x.io", "p2", Json(("a@x.io", "p2"), ("b@x.io", "q")) },
        { "every entry of the email is updated", Json(("a@x.io", "p1"), ("b@x.io", "q"), ("a@x.io", "p0")), "a@x.io", "p2",
            Json(("a@x.io", "p2"), ("b@x.io", "q"), ("a@x.io", "p2")) },
        { "same password leaves the list untouched", Json(("a@x.io", "p1"), ("b@x.io", "q")), "a@x.io", "p1", null },
        { "password differing by case replaces", Json(("a@x.io", "p1")), "a@x.io", "P1", Json(("a@x.io", "P1")) },
        { "unreadable stored text starts a fresh list", "not json", "a@x.io", "p1", Json(("a@x.io", "p1")) },
    };

    [Theory]
    [MemberData(nameof(UpdateCases))]
    public void A_login_updates_the_remembered_list_by_the_rules(string rule, string? stored, string email, string password, string? expected)
    {
        if (stored is not null)
            mCredentials.Secrets[Key] = stored;

        Accounts.Remember(email, password);

        if (expected is null)
        {
            // Equal text alone would not reveal a needless rewrite, hence the count. The rule is
            // passed as the message so that a failing row names itself.
            Assert.True(mCredentials.Writes == 0, rule);
            Assert.Equal(stored, mCredentials.Secrets[Key]);
        }
        else
        {
            Assert.True(mCredentials.Writes == 1, rule);
            Assert.Equal(expected, mCredentials.Secrets[Key]);
        }
    }

    [Theory]
    [InlineData("a@x.io", "later")]
    [InlineData("b@x.io", "q")]
    [InlineData("A@x.io", null)]
    [InlineData("a@x.io ", null)]
    [InlineData("", null)]
    public void Finishing_the_email_fills_the_password_of_the_last_exact_match(string email, string? expected)
    {
        mCredentials.Secrets[Key] = Json(("a@x.io", "earlier"), ("b@x.io", "q"), ("a@x.io", "later"));

        Assert.Equal(expected, Accounts.PasswordFor(email));
        Assert.Equal(0, mCredentials.Writes);
    }

    [Fact]
    public void With_no_list_stored_nothing_is_filled()
    {
        Assert.Null(Accounts.PasswordFor("a@x.io"));
        Assert.Equal(0, mCredentials.Writes);
    }

    [Fact]
    public void A_plain_list_left_in_the_settings_is_used_and_moved_into_the_protected_storage()
    {
        mSettings.Values[Key] = Json(("a@x.io", "p1"));

        // The lookup alone has to trigger the move, as the next three assertions run before
        // Remember is called.
        Assert.Equal("p1", Accounts.PasswordFor("a@x.io"));

        Assert.False(mSettings.HasKey(Key));
        Assert.True(mSettings.SaveCount > 0);
        Assert.Equal(Json(("a@x.io", "p1")), mCredentials.Secrets[Key]);

        Accounts.Remember("a@x.io", "p2");
        Assert.Equal(Json(("a@x.io", "p2")), mCredentials.Secrets[Key]);
        Assert.False(mSettings.HasKey(Key));
    }

    [Fact]
    public void A_plain_list_stays_in_the_settings_while_the_protected_storage_refuses_it()
    {
        mSettings.Values[Key] = Json(("a@x.io", "p1"));
        mCredentials.FailWrites = true;

        Assert.Equal("p1", Accounts.PasswordFor("a@x.io"));
        Accounts.Remember("b@x.io", "q");

        Assert.Equal(Json(("a@x.io", "p1")), mSettings.Values[Key]);
    }

    [Fact]
    public void An_unreadable_protected_storage_is_neither_filled_from_nor_overwritten()
    {
        mCredentials.Secrets[Key] = Json(("a@x.io", "p1"));
        // A store that cannot be read differs from an empty one: starting a fresh list here would
        // destroy the entry that is still in it.
        mCredentials.FailReads = true;

        Assert.Null(Accounts.PasswordFor("a@x.io"));
        Accounts.Remember("a@x.io", "p2");

        Assert.Equal(0, mCredentials.Writes);
        Assert.Equal(Json(("a@x.io", "p1")), mCredentials.Secrets[Key]);
        Assert.NotEmpty(mLog);
        // The failure is reported, but without the email or either password.
        Assert.DoesNotContain(mLog, line => line.Contains("p1") || line.Contains("p2") || line.Contains("a@x.io"));
    }

    [Theory]
    [InlineData("a@x.io", "new", "{\"Listing\":[{\"Email\":\"a@x.io\",\"Password\":\"new\"},{\"Email\":\"b@x.io\",\"Password\":\"q\"},{\"Email\":\"a@x.io\",\"Password\":\"new\"}]}")]
    [InlineData("c@x.io", "new", null)]
    public void A_password_change_replaces_every_entry_of_the_email_and_adds_none(string email, string password, string? expected)
    {
        var stored = Json(("a@x.io", "p1"), ("b@x.io", "q"), ("a@x.io", "p0"));
        mCredentials.Secrets[Key] = stored;

        Accounts.ReplacePassword(email, password);

        Assert.Equal(expected ?? stored, mCredentials.Secrets[Key]);
        Assert.Equal(expected is null ? 0 : 1, mCredentials.Writes);
    }
}
