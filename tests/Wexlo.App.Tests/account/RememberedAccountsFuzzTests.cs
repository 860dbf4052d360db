using CsCheck;
using Wexlo.App.Account;
using Wexlo.App.Core.Json;
using Wexlo.App.Core.Records;
using Wexlo.App.Tests.Support.Fakes;
using Wexlo.Tests.Fuzzing;

namespace Wexlo.App.Tests.Account;

/// <summary>
/// The stored list may be anything a damaged or older store left behind: a login must still be
/// remembered, and every account that could be read from the old list keeps its password.
/// </summary>
public sealed class RememberedAccountsFuzzTests
{
    private const string Key = "RememberListJSON";
    private const string NewEmail = "new@wexlo.app";

    private static readonly string[] Samples =
    [
        """{"Listing":[{"Email":"a@x.io","Password":"p1"},{"Email":"b@x.io","Password":"p\"2"}]}""",
        """{"Listing":[{"Email":"new@wexlo.app","Password":"old"},{"Email":"c@x.io","Password":""}]}""",
        """{"Listing":[]}""",
        """{"Listing":{"Email":"a@x.io"}}""",
    ];

    [Fact]
    public void Any_stored_list_still_remembers_a_login_and_keeps_the_accounts_it_could_read()
    {
        Gen.Frequency((4, Fuzz.MutatedText(Samples)), (1, Gen.String)).Sample(stored =>
        {
            var credentials = new FakeCredentialStore();
            var settings = new FakeSettingsStore();
            // Older versions kept the list in the settings; either place may hold the damaged text.
            if (stored.Length % 2 == 0)
                credentials.Secrets[Key] = stored;
            else
                settings.SetString(Key, stored);
            var before = JsonMapper.FromJson<RememberList>(stored).Listing;
            var accounts = new RememberedAccounts(credentials, settings);

            accounts.Remember(NewEmail, "fresh");

            Assert.Equal("fresh", accounts.PasswordFor(NewEmail));
            Assert.False(settings.HasKey(Key));
            var after = JsonMapper.FromJson<RememberList>(credentials.Get(Key)).Listing;
            var kept = before.Where(e => e.Email != NewEmail).Select(e => (e.Email, e.Password));
            Assert.Equal(kept, after.Where(e => e.Email != NewEmail).Select(e => (e.Email, e.Password)));
        }, iter: Fuzz.Iterations(3000));
    }
}
