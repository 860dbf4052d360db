using Wexlo.App.Platform;
using System.Text;

namespace Wexlo.Desktop.Platform.Credentials;

/// <summary>
/// Secrets kept in the user's keyring through the Secret Service, one item per name in the collection
/// behind the "default" alias (the login keyring), found again by its attributes.
/// </summary>
/// <remarks>
/// The store's interface is synchronous, so each call runs its D-Bus exchange on the thread pool and waits
/// for it with a bound: a keyring that does not answer makes the call fail instead of freezing the window.
/// </remarks>
public sealed class SecretServiceCredentialStore : ICredentialStore
{
    /// <summary>The application attribute of every item this app writes.</summary>
    public const string DefaultApplicationId = "app.wexlo.desktop";

    private static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    private readonly string? mBusAddress;
    private readonly string mApplicationId;
    private readonly TimeSpan mTimeout;

    public SecretServiceCredentialStore(string? busAddress = null, string applicationId = DefaultApplicationId,
        TimeSpan? timeout = null)
    {
        mBusAddress = busAddress;
        mApplicationId = applicationId;
        mTimeout = timeout ?? DefaultTimeout;
    }

    /// <summary>True when a Secret Service answers on the session bus and has a default collection.</summary>
    public static bool IsAvailable(string? busAddress = null, TimeSpan? timeout = null)
    {
        try
        {
            return RunBounded(async () =>
            {
                await using var client = await SecretServiceClient.ConnectAsync(busAddress, DefaultTimeout);
                return await client.ReadDefaultCollectionAsync() is not null;
            }, timeout ?? TimeSpan.FromSeconds(5));
        }
        catch (CredentialStoreUnavailableException)
        {
            return false;
        }
    }

    public string? Get(string name) => Run(async client =>
    {
        var items = await client.SearchItemsAsync(AttributesOf(name));
        if (items.Count == 0)
            return null;
        var secret = await client.GetSecretAsync(items[0]);
        try
        {
            return Encoding.UTF8.GetString(secret);
        }
        finally
        {
            Array.Clear(secret);
        }
    });

    public void Set(string name, string value) => Run(async client =>
    {
        var collection = await client.ReadDefaultCollectionAsync()
            ?? throw new CredentialStoreUnavailableException("The keyring has no default collection.");
        var secret = Encoding.UTF8.GetBytes(value);
        try
        {
            await client.CreateItemAsync(collection, $"Wexlo {name}", AttributesOf(name), secret);
        }
        finally
        {
            Array.Clear(secret);
        }
        return true;
    });

    public void Delete(string name) => Run(async client =>
    {
        foreach (var item in await client.SearchItemsAsync(AttributesOf(name)))
            await client.DeleteItemAsync(item);
        return true;
    });

    private Dictionary<string, string> AttributesOf(string name) => new()
    {
        ["application"] = mApplicationId,
        ["name"] = name,
    };

    private T Run<T>(Func<SecretServiceClient, Task<T>> operation) => RunBounded(async () =>
    {
        await using var client = await SecretServiceClient.ConnectAsync(mBusAddress, mTimeout);
        return await operation(client);
    }, mTimeout);

    private static T RunBounded<T>(Func<Task<T>> operation, TimeSpan timeout)
    {
        try
        {
            // Task.Run keeps the UI thread's synchronization context out of the D-Bus continuations.
            return Task.Run(operation).WaitAsync(timeout).GetAwaiter().GetResult();
        }
        catch (CredentialStoreUnavailableException)
        {
            throw;
        }
        catch (TimeoutException e)
        {
            throw new CredentialStoreUnavailableException("The keyring did not answer in time.", e);
        }
        catch (Exception e)
        {
            throw new CredentialStoreUnavailableException($"The keyring refused the request: {e.Message}", e);
        }
    }
}
