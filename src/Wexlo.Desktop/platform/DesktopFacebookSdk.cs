using System.Net.Http.Headers;
using Wexlo.App.Platform;
using Wexlo.Desktop.Platform.Facebook;

namespace Wexlo.Desktop.Platform;

/// <summary>
/// The Facebook login SDK of the desktop: logs in through the system browser (<see cref="FacebookLoginFlow"/>)
/// and runs graph queries with the access token, which stays in memory for the run and is never logged.
/// While the browser is out, a dialog offers "Cancel"; a login nobody finishes gives up after the time-out.
/// Callbacks are posted to the UI thread.
/// </summary>
public sealed class DesktopFacebookSdk : IFacebookSdk, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromMinutes(3);

    private readonly FacebookAddresses mAddresses;
    private readonly FacebookLoginFlow mFlow;
    private readonly HttpClient mHttp = new() { Timeout = TimeSpan.FromSeconds(20) };
    private readonly Action<Action> mPost;
    private readonly Func<Action, Action> mShowWaiting;
    private readonly Action<string> mLog;
    private readonly TimeSpan mTimeout;
    private readonly TimeProvider mTime;
    private CancellationTokenSource? mWaiting;
    private string? mToken;

    /// <param name="showWaiting">Shows the waiting dialog whose "Cancel" runs the action given; returns what closes it.</param>
    public DesktopFacebookSdk(FacebookAddresses addresses, IExternalLinks browser, Action<Action> post,
        Func<Action, Action>? showWaiting = null, Action<string>? log = null, TimeSpan? timeout = null, TimeProvider? time = null)
    {
        mAddresses = addresses;
        mFlow = new FacebookLoginFlow(addresses, mHttp, browser.OpenURL);
        mPost = post;
        mShowWaiting = showWaiting ?? (_ => () => { });
        mLog = log ?? (_ => { });
        mTimeout = timeout ?? DefaultTimeout;
        mTime = time ?? TimeProvider.System;
    }

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => mToken is not null;

    public string AccessToken => mToken ?? "";

    /// <summary>Whether a login waits for the browser's answer.</summary>
    public bool IsWaiting => mWaiting is not null;

    public void Init(Action? onInitComplete = null)
    {
        IsInitialized = true;
        onInitComplete?.Invoke();
    }

    // Facebook's app events are not sent from the desktop.
    public void ActivateApp()
    {
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<FacebookLoginResult> callback)
    {
        if (mWaiting is not null)
        {
            callback(new FacebookLoginResult(Cancelled: false, Error: "A Facebook login is waiting for the browser already."));
            return;
        }
        var waiting = mWaiting = new CancellationTokenSource(mTimeout, mTime);
        var closeDialog = mShowWaiting(CancelLogIn);
        mLog("Facebook login: the login dialog opens in the browser");
        _ = Task.Run(async () =>
        {
            FacebookLoginOutcome outcome;
            try
            {
                outcome = await mFlow.RunAsync(permissions, waiting.Token);
            }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or InvalidOperationException or IOException)
            {
                outcome = FacebookLoginOutcome.Failed("The login could not start: " + e.Message);
            }
            mPost(() =>
            {
                closeDialog();
                mWaiting = null;
                waiting.Dispose();
                mToken = outcome.AccessToken ?? mToken;
                mLog(outcome.AccessToken is not null ? "Facebook login: logged in"
                    : outcome.Cancelled ? "Facebook login: cancelled" : "Facebook login failed: " + outcome.Error);
                callback(new FacebookLoginResult(outcome.Cancelled, outcome.Error));
            });
        });
    }

    /// <summary>Gives up the login that waits for the browser; it ends as cancelled.</summary>
    public void CancelLogIn() => mWaiting?.Cancel();

    public void GraphQuery(string query, Action<FacebookGraphResult> callback)
    {
        if (mToken is not { } token)
        {
            callback(new FacebookGraphResult("", "Nobody is logged in to Facebook."));
            return;
        }
        _ = Task.Run(async () =>
        {
            var result = await QueryAsync(query, token);
            mPost(() => callback(result));
        });
    }

    public void LogOut()
    {
        mToken = null;
        CancelLogIn();
    }

    public void Dispose()
    {
        CancelLogIn();
        mHttp.Dispose();
    }

    // The token goes in the header, so no address that might be logged carries it.
    private async Task<FacebookGraphResult> QueryAsync(string query, string token)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, mAddresses.Graph(query));
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var response = await mHttp.SendAsync(request);
            var text = await response.Content.ReadAsStringAsync();
            return new FacebookGraphResult(text, response.IsSuccessStatusCode ? "" : FacebookAnswers.ErrorOf(text, response.StatusCode));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return new FacebookGraphResult("", "Facebook could not be reached: " + e.Message);
        }
    }
}
