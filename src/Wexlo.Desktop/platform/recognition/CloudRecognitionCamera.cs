/*
 * Turns camera frames into recognition queries, and the replies into events for the app. Start
 * opens a feed and switches recognition on; Consider then receives the frames, lets the gate pick
 * those worth a query and sends them as JPEG. Deliver reports first on the service, then on the
 * tracked target, then hands over at most one search result. Searching and tracking are separate
 * reasons to query but share one gate. A generation number, advanced whenever a feed opens or
 * closes, tells late callbacks that their feed is gone.
 */
using System.Numerics;
using Wexlo.App.Platform;
using Wexlo.Desktop.Platform.Cameras;

namespace Wexlo.Desktop.Platform.Recognition;

/// <summary>
/// The desktop's AR camera: the scanning camera's feed with the recognition service asked about it.
/// Frames are judged and encoded on the capture thread, queries run on the thread pool, and every event
/// is posted to the UI thread, where the on/off state lives. A reply that arrives after recognition was
/// switched off, or after the camera was stopped, is dropped.
/// </summary>
public sealed class CloudRecognitionCamera : ICloudRecognitionCamera, IObjectTracker
{
    private readonly DesktopDeviceCamera mCameras;
    private readonly PictureCamera mPictures;
    private readonly RecognitionClient mClient;
    private readonly Action<Action> mPostToUi;
    private readonly List<ICloudRecoEventHandler> mHandlers = new();
    private readonly QueryGate mGate = new();
    private CaptureFeed? mFeed;
    private bool mStarted;
    private bool mEverStarted;
    private bool mInitialized;
    /// <summary>
    /// Opening the first feed makes this 1, closing it 2, opening the next 3; a callback still
    /// carrying 1 no longer matches and is ignored.
    /// </summary>
    private int mGeneration;
    private volatile bool mEnabled;
    private volatile bool mSearching;
    private volatile string? mTrackedTargetId;
    private volatile bool mAutofocusWanted;

    public CloudRecognitionCamera(DesktopDeviceCamera cameras, PictureCamera pictures, RecognitionClient client, Action<Action> postToUi)
    {
        mCameras = cameras;
        mPictures = pictures;
        mClient = client;
        mPostToUi = postToUi;
    }

    public ICameraFeed? Feed => mFeed;
    public bool IsScanning => mEnabled && mSearching;
    public IObjectTracker ObjectTracker => this;
    public string? TrackedTargetId => mTrackedTargetId;

    public event Action? CameraStarted;
    public event Action? CameraPaused;
    public event Action? CameraResumed;
    public event Action<TargetSearchResult>? TargetTracked;
    public event Action<string>? TargetLost;

    public bool RecognitionEnabled
    {
        get => mEnabled;
        set
        {
            if (mEnabled == value)
                return;
            mEnabled = value;
            if (value)
            {
                // Without this, a still picture already answered would count as unchanged and not
                // be asked about again. It also ends any failure backoff, but a query in flight
                // still blocks the next one.
                mGate.Forget();
                mSearching = true;
            }
            Each(h => h.OnStateChanged(IsScanning));
        }
    }

    public void RegisterEventHandler(ICloudRecoEventHandler handler) => mHandlers.Add(handler);

    public void UnregisterEventHandler(ICloudRecoEventHandler handler) => mHandlers.Remove(handler);

    public void Start()
    {
        if (mStarted)
            return;
        mStarted = true;
        mPictures.PictureChanged += SwitchToNewPicture;
        // With no device this opens nothing, yet recognition is still switched on, and a picture
        // chosen later opens the feed through SwitchToNewPicture.
        OpenFeed();
        RecognitionEnabled = true;
    }

    public void Stop()
    {
        if (!mStarted)
            return;
        mStarted = false;
        mPictures.PictureChanged -= SwitchToNewPicture;
        RecognitionEnabled = false;
        mTrackedTargetId = null;
        CloseFeed();
    }

    public void StartScanning()
    {
        // Resumes searching after Deliver paused it on a result. While recognition is off this
        // does nothing, because switching it on starts the search itself.
        if (!mEnabled || mSearching)
            return;
        mGate.Forget();
        mSearching = true;
        Each(h => h.OnStateChanged(true));
    }

    public bool SetFocusMode(CameraFocusMode mode)
    {
        var canFocus = mFeed is not null && mCameras.IsWebcam(mFeed.DeviceName);
        mAutofocusWanted = canFocus && mode == CameraFocusMode.ContinuousAuto;
        return canFocus;
    }

    public void StartTracking(string targetId)
    {
        // Tracking often begins on the picture just answered; forgetting it lets the same view be
        // queried again for the target's position.
        mGate.Forget();
        mTrackedTargetId = targetId;
    }

    public void StopTracking() => mTrackedTargetId = null;

    /// <summary>The camera a scan uses: the picture camera once given a file, else a camera facing away from the customer, else any.</summary>
    internal static CameraDevice? ChooseDevice(IReadOnlyList<CameraDevice> devices) =>
        devices.FirstOrDefault(d => d.Kind == CameraKind.Picture)
        ?? devices.FirstOrDefault(d => !d.IsFrontFacing)
        ?? devices.FirstOrDefault();

    private void OpenFeed()
    {
        var device = ChooseDevice(mCameras.Devices);
        if (device is null)
            return;
        var feed = mCameras.OpenCapture(device.Name);
        // The lambdas capture this local copy; reading the field instead would compare the current
        // number with itself.
        var generation = ++mGeneration;
        feed.SourceOpened += _ => mPostToUi(() => AnnounceStart(generation));
        feed.Ended += () => mPostToUi(() => AnnouncePause(generation));
        feed.FrameCaptured += frame => Consider(feed, frame, generation);
        mFeed = feed;
        feed.Play();
    }

    private void CloseFeed()
    {
        // Advanced before the feed is disposed, so announcements it has already posted, and
        // replies to its frames, are out of date when they run.
        mGeneration++;
        var feed = mFeed;
        mFeed = null;
        feed?.Dispose();
    }

    // A file dropped or chosen while scanning replaces the picture at once.
    private void SwitchToNewPicture()
    {
        if (!mStarted)
            return;
        // Raised here because closing the feed outdates any pause it would announce itself.
        if (mFeed is not null)
            CameraPaused?.Invoke();
        CloseFeed();
        OpenFeed();
        mGate.Forget();
    }

    private void AnnounceStart(int generation)
    {
        if (generation != mGeneration)
            return;
        // Checks a still pending request against the feed now open: if that is no webcam, the
        // request is dropped.
        if (mAutofocusWanted)
            SetFocusMode(CameraFocusMode.ContinuousAuto);
        // Never reset, so a Start after a Stop raises CameraResumed, not CameraStarted.
        if (mEverStarted)
        {
            CameraResumed?.Invoke();
        }
        else
        {
            mEverStarted = true;
            CameraStarted?.Invoke();
        }
    }

    // An unplugged camera or an unreadable file pauses the camera until another picture comes.
    private void AnnouncePause(int generation)
    {
        if (generation == mGeneration)
            CameraPaused?.Invoke();
    }

    // Capture thread.
    private void Consider(CaptureFeed feed, CameraFrame frame, int generation)
    {
        if (mAutofocusWanted && feed.Source is WebcamSource webcam)
        {
            mAutofocusWanted = false;
            webcam.SetContinuousAutofocus();
        }

        var searching = mEnabled && mSearching;
        var tracked = mTrackedTargetId;
        // The cheap checks come before scaling. After a result has paused the search, a tracked
        // target alone keeps queries going.
        if ((!searching && tracked is null) || !mGate.IsDue())
            return;

        using var scaled = QueryPicture.ScaleRgba(frame.Pixels.Span, frame.Width, frame.Height, out var scale);
        // A thumbnail means the gate now counts a query as in flight and admits no other until
        // Finish.
        var thumbnail = mGate.TryBegin(scaled);
        if (thumbnail is null)
            return;
        // Encoded before the task starts, because the scaled picture is disposed when this method
        // returns.
        var picture = QueryPicture.Encode(scaled, scale);
        var size = (frame.Width, frame.Height);
        _ = Task.Run(async () =>
        {
            var reply = await mClient.QueryAsync(picture.Jpeg).ConfigureAwait(false);
            // Called even for a feed since closed, as the gate outlives feeds. Failures in a row
            // stretch the wait from 300 ms to 600, 1200, 2400, 4800 and then 5000.
            mGate.Finish(thumbnail, reply.Outcome == RecognitionOutcome.Answered);
            mPostToUi(() => Deliver(reply, picture.Scale, size, generation));
        });
    }

    // UI thread.
    private void Deliver(RecognitionReply reply, float scale, (int Width, int Height) picture, int generation)
    {
        // Switching recognition off leaves the generation alone: such a reply still reports on the
        // service and the tracked target, and the IsScanning check below withholds its search
        // result.
        if (generation != mGeneration || !mStarted)
            return;
        if (!ReportService(reply))
            return;

        var results = reply.Matches.Select(m => ToResult(m, scale, picture)).ToList();
        if (mTrackedTargetId is { } tracked)
        {
            // A failed query has already returned above, so an outage does not count as a lost
            // target. The id stays set after a loss, so a later reply can find the target again.
            var found = results.FirstOrDefault(r => r.TargetId == tracked);
            if (found is not null)
                TargetTracked?.Invoke(found);
            else
                TargetLost?.Invoke(tracked);
        }

        if (results.Count == 0 || !IsScanning)
            return;
        // As cloud recognisers do, searching pauses with each result until it is switched on again.
        mSearching = false;
        // The pause is set and announced before the result, so a handler that calls StartScanning
        // on receiving it passes that method's guard and the search stays on.
        Each(h => h.OnStateChanged(false));
        Each(h => h.OnNewSearchResult(results[0]));
    }

    // Tells the handlers how the service did; false when the reply carries no results.
    private bool ReportService(RecognitionReply reply)
    {
        // A refusal also proves the service is there: a first reply of that kind gives
        // OnInitialized, then OnUpdateError. Until then, unreachable or unreadable replies go to
        // OnInitError.
        if (reply.Outcome is RecognitionOutcome.Answered or RecognitionOutcome.Refused && !mInitialized)
        {
            mInitialized = true;
            Each(h => h.OnInitialized(new TargetFinder(mClient.ServiceAddress)));
        }
        if (reply.Outcome == RecognitionOutcome.Answered)
            return true;

        var error = new CloudRecoError(reply.Outcome switch
        {
            RecognitionOutcome.Unreachable => CloudRecoErrorCode.ServiceUnreachable,
            RecognitionOutcome.Refused => CloudRecoErrorCode.ServiceError,
            _ => CloudRecoErrorCode.BadReply,
        }, reply.Description);
        if (mInitialized)
            Each(h => h.OnUpdateError(error));
        else
            Each(h => h.OnInitError(error));
        return false;
    }

    /// <summary>
    /// Dividing by the scale takes corners back to camera pixels: a 1920×1080 frame is queried at
    /// 640×360, so (320, 180) becomes (960, 540).
    /// </summary>
    private static TargetSearchResult ToResult(RecognitionMatch match, float scale, (int Width, int Height) picture) => new(
        match.TargetId,
        match.Name,
        match.Metadata,
        match.Score,
        match.Corners.Select(c => c / scale).ToList(),
        picture.Width,
        picture.Height);

    private void Each(Action<ICloudRecoEventHandler> call)
    {
        // Walks a copy, so a handler may register or unregister during the call.
        foreach (var handler in mHandlers.ToList())
            call(handler);
    }
}
