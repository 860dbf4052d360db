/*
 * Checks the Secret Service store against one private keyring that the class fixture shares
 * between the tests. NewStore skips the calling test when that keyring is unavailable and
 * otherwise returns a store with its own object on the private bus. Since secrets outlive a single
 * test, stored names carry a GUID to keep tests apart. The last test needs no keyring, only an
 * address where nothing listens.
 */
using Wexlo.Desktop.Platform.Credentials;

namespace Wexlo.Desktop.Tests.Credentials;

public sealed class SecretServiceCredentialStoreTests : IClassFixture<PrivateKeyringSession>
{
    private readonly PrivateKeyringSession mSession;

    public SecretServiceCredentialStoreTests(PrivateKeyringSession session) => mSession = session;

    /// <summary>
    /// Call this only from a SkippableFact, because the skip is raised as an exception.
    /// </summary>
    private SecretServiceCredentialStore NewStore(string application = "app.wexlo.tests")
    {
        Skip.If(mSession.UnavailableReason is not null, mSession.UnavailableReason);
        return new SecretServiceCredentialStore(mSession.BusAddress, application, TimeSpan.FromSeconds(20));
    }

    [SkippableFact]
    public void A_stored_secret_is_read_back_by_a_new_connection_then_replaced_then_deleted()
    {
        var name = "RoundTrip" + Guid.NewGuid().ToString("N");
        NewStore().Set(name, "{\"Listing\":[{\"Email\":\"a@b.c\",\"Password\":\"pässwörd ✓\"}]}");
        Assert.Equal("{\"Listing\":[{\"Email\":\"a@b.c\",\"Password\":\"pässwörd ✓\"}]}", NewStore().Get(name));

        NewStore().Set(name, "second");
        Assert.Equal("second", NewStore().Get(name));

        NewStore().Delete(name);
        Assert.Null(NewStore().Get(name));
    }

    [SkippableFact]
    public void Names_and_applications_keep_their_secrets_apart()
    {
        var name = "Apart" + Guid.NewGuid().ToString("N");
        NewStore("app.wexlo.tests.one").Set(name, "one");
        NewStore("app.wexlo.tests.two").Set(name, "two");
        // Same application and a name that differs by one letter: a lookup that matched loosely
        // could return "other name" below.
        NewStore("app.wexlo.tests.one").Set(name + "x", "other name");

        Assert.Equal("one", NewStore("app.wexlo.tests.one").Get(name));
        Assert.Equal("two", NewStore("app.wexlo.tests.two").Get(name));
        // Nothing was stored for this application, so null shows that the name alone does not find
        // a secret.
        Assert.Null(NewStore("app.wexlo.tests.three").Get(name));
    }

    [SkippableFact]
    public void Deleting_a_name_that_was_never_stored_changes_nothing()
    {
        var kept = "Kept" + Guid.NewGuid().ToString("N");
        var never = "Never" + Guid.NewGuid().ToString("N");
        NewStore().Set(kept, "still here");

        NewStore().Delete(never);

        Assert.Equal("still here", NewStore().Get(kept));
        Assert.Null(NewStore().Get(never));
    }

    [Fact]
    public void A_bus_without_a_secret_service_is_reported_unavailable()
    {
        Assert.False(SecretServiceCredentialStore.IsAvailable("unix:path=/nonexistent/wexlo/bus", TimeSpan.FromSeconds(5)));
        // Building the store on a dead bus must succeed; the failure comes at the first Get. It is
        // an exception rather than null, because null means that the name is not stored.
        var store = new SecretServiceCredentialStore("unix:path=/nonexistent/wexlo/bus", timeout: TimeSpan.FromSeconds(5));
        Assert.Throws<CredentialStoreUnavailableException>(() => store.Get("RememberListJSON"));
    }
}
