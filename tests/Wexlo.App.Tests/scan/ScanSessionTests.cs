/*
 * Checks how the scan screen behaves around its camera: which targets start a lookup, how a lost
 * network is reported, how the scan line moves, and what replaces the picture when there is no
 * camera or it fails. Each test sets up the fake device or camera, opens the screen, moves the
 * host's clock by frames or seconds, and reads the outcome from the screen and from what the fakes
 * recorded. Settings such as HasCamera or IsNetworkReachable come before OpenScan where the test
 * is about the opening itself.
 */
using Wexlo.App.Core;
using Wexlo.App.Platform;
using Wexlo.App.Scan;
using Wexlo.App.Tests.Support;

namespace Wexlo.App.Tests.Scan;

public sealed class ScanSessionTests : ScanScreenTest
{
    [Fact]
    public void A_promo_target_starts_one_lookup_for_its_promo_and_switches_recognition_off()
    {
        mServer.Json(LookupPath, LookupReply(success: false, error: "Come back tomorrow."));
        OpenScan();

        Camera.Recognize(PromoMetadata);
        WaitForLookup();
        App.WaitForPopup();

        Assert.False(Camera.RecognitionEnabled);
        // Single also proves that one recognition sent one request; the form carries no CustomerID
        // because nobody is logged in.
        var form = ReceivedForm.Of(Lookups.Single());
        Assert.Equal(["PromoID", "DeviceID"], form.Names);
        Assert.Equal("12", form["PromoID"]);
        Assert.Equal("test-device-7f3a9c", form["DeviceID"]);
    }

    /// <summary>
    /// Recognition is on in all five cases, so the StartScanning count is what tells the two paths
    /// apart: text that names no promo, even if it is not JSON, makes the screen switch the search
    /// on again (1), while empty or null metadata is dropped before that (0).
    /// </summary>
    [Theory]
    [InlineData("""{"Type":"Redeem","ID":"3","CashierID":"9"}""", 1)]
    [InlineData("""{"ID":"12"}""", 1)]
    [InlineData("not json at all", 1)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void A_target_of_another_type_starts_nothing_and_scanning_goes_on_one_without_metadata_is_ignored(string? metadata, int searchesSwitchedOn)
    {
        OpenScan();

        Camera.Recognize(metadata);
        App.Host.Advance(1);

        Assert.Empty(Lookups);
        Assert.True(Camera.RecognitionEnabled);
        Assert.Equal(searchesSwitchedOn, Camera.StartScanningCalls);
        Assert.False(IsVisible("BlackPanel"));
    }

    [Fact]
    public void Without_network_the_popup_shows_within_a_second_once_and_Retry_with_the_network_back_closes_it_for_good()
    {
        App.Platform.Device.IsNetworkReachable = false;
        OpenScan();
        App.Host.Advance(1);

        Assert.Equal([(StandardFailurePopups.NoNetworkMessage, "Retry")], App.Popups.Select(p => (p.Message, string.Join(",", p.Buttons))));
        // The outage lasts three more seconds, yet the popup already open must not be joined by a
        // second one.
        App.Host.Advance(3);
        Assert.Single(App.Popups);

        App.ClickPopupButton("Retry");
        Assert.Single(App.Popups);   // still no network: shown again

        App.Platform.Device.IsNetworkReachable = true;
        App.ClickPopupButton("Retry");
        // Three seconds with the network back give a repeated check time to raise the popup again,
        // which it must not do.
        App.Host.Advance(3);
        Assert.Empty(App.Popups);
        Assert.True(Camera.RecognitionEnabled);
    }

    [Fact]
    public void The_scan_line_is_at_the_top_at_the_start_at_the_bottom_after_four_seconds_and_at_the_top_again_after_eight()
    {
        OpenScan();
        var line = Screen.ScanLine;
        // Opening has already run a frame, so the sweep is set back to its start to make the
        // four-second steps count from zero.
        line.mTime = 0;
        App.RunFrames(1);
        var positions = new List<float> { line.Position };

        App.Host.Advance(4);
        positions.Add(line.Position);
        App.Host.Advance(4);
        positions.Add(line.Position);

        // Position runs from 0 at the top to 1 at the bottom, four seconds each way. Rounding to
        // one decimal absorbs the extra frame run before the first reading.
        Assert.Equal([0f, 1f, 0f], positions.Select(p => MathF.Round(p, 1)));
        var strip = App.Host.Get(ARScanLayout.ScanLineName);
        // The strip is 2 % wider than the 450 wide canvas: 1.02 * 450 = 459, and 459 / 32 gives a
        // height of about 14.3.
        Assert.Equal(1.02f * 450, strip.SizeDelta.X, 1);
        Assert.Equal(1.02f * 450 / 32, strip.SizeDelta.Y, 1);
    }

    [Fact]
    public void Hiding_the_scan_line_stops_it_and_showing_it_again_restarts_the_sweep_from_the_top()
    {
        OpenScan();
        // Stops the sweep part way down, 2.5 seconds into a four-second run, so that a restart can
        // be told from a resume.
        App.Host.Advance(2.5);
        var line = Screen.ScanLine;

        line.ShowScanLine(false);
        App.Host.Advance(1);
        // Either way of hiding is accepted: the object not visible, or its panel switched off.
        Assert.False(IsVisible(ARScanLayout.ScanLineName) && line.scanLineRenderer.Require<Ui.Components.Panel>().Enabled);

        line.ShowScanLine(true);
        Assert.Equal((0f, true), (line.mTime, line.mMovingDown));
    }

    [Fact]
    public void The_camera_is_started_focused_on_opening_and_handed_back_when_the_screen_is_left()
    {
        OpenScan();
        var feed = Camera.ScriptedFeed!;
        Assert.True(Camera.IsStarted);
        Assert.Equal([CameraFocusMode.ContinuousAuto], Camera.FocusModes);
        // FocusModes keeps every mode set so far, so the second entry shows that resuming sets the
        // focus again.
        Camera.Pause();
        Camera.Resume();
        Assert.Equal([CameraFocusMode.ContinuousAuto, CameraFocusMode.ContinuousAuto], Camera.FocusModes);
        Assert.True(Screen.IsShowingCameraPicture);
        Assert.Same(feed.Texture, App.Host.Get(ARScanLayout.CameraName).Require<Ui.Components.Image>().Texture);

        App.Host.Click("HomeButton");
        App.WaitUntil(() => App.CurrentScreen == "HomeScene", what: "home");

        // Leaving must release the device and unhook the screen's handlers; a handler left behind
        // would let a later target reach a screen that is gone.
        Assert.False(Camera.IsStarted);
        Assert.True(feed.IsDisposed);
        Assert.Empty(Camera.Handlers);
    }

    [Fact]
    public void Without_a_camera_the_screen_says_so_and_offers_a_picture_or_video_and_the_dropped_file_hint()
    {
        // Set before opening, since the panel is expected from the first frame.
        Camera.HasCamera = false;
        OpenScan();

        Assert.True(IsVisible(ARScanLayout.NoCameraPanelName));
        Assert.Equal("No camera found", App.Host.Get("NoCameraTitle").Require<Ui.Components.Text>().Content);
        Assert.True(IsVisible(ARScanLayout.UsePictureButtonName));
        Assert.True(IsVisible("DropCaption"));

        App.Host.Click(ARScanLayout.UsePictureButtonName);
        App.RunFrames(1);
        // The host has no picture chooser here, so the click ends in a message instead of a file
        // dialog.
        Assert.Equal(ARScanSceneHandler.NoPictureChooserMessage, App.TopPopup?.Message);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_a_picture_plays_as_the_camera_another_can_be_picked_and_a_webcam_taken_back(bool hasWebcam)
    {
        _ = App;
        App.Platform.PictureCamera.Open("/photos/poster.jpg");
        // The feed carries the picture camera's device name, which is how the screen is made to
        // see a picture and not a webcam; with the default name the picture choices stay hidden.
        Camera.FeedDeviceName = App.Platform.PictureCamera.DeviceName;
        if (hasWebcam)
            App.Platform.Camera.WithCamera("USB Camera");
        OpenScan();

        Assert.True(IsVisible(ARScanLayout.AnotherPictureButtonName));
        Assert.Equal(hasWebcam, IsVisible(ARScanLayout.UseCameraButtonName));
        App.Host.Click(ARScanLayout.AnotherPictureButtonName);
        App.RunFrames(1);
        Assert.Equal(ARScanSceneHandler.NoPictureChooserMessage, App.TopPopup?.Message);
        App.ClickPopupButton("OK");

        if (hasWebcam)
        {
            App.Host.Click(ARScanLayout.UseCameraButtonName);
            // Taking the webcam back closes the picture, which shows as a cleared file path.
            Assert.Null(App.Platform.PictureCamera.FilePath);
        }
    }

    [Fact]
    public void A_webcam_picture_shows_no_picture_choices()
    {
        OpenScan();
        Assert.False(IsVisible(ARScanLayout.PictureSourceBarName));
    }

    [Fact]
    public void A_camera_that_stops_shows_why_in_place_of_the_picture()
    {
        OpenScan();
        // The reason given by the feed must reach the caption word for word, under a title of the
        // screen's own.
        Camera.ScriptedFeed!.Fail("The camera \"USB Camera\" stopped sending pictures. Was it unplugged?");
        App.RunFrames(1);

        Assert.True(IsVisible(ARScanLayout.NoCameraPanelName));
        Assert.Equal("The camera stopped", App.Host.Get("NoCameraTitle").Require<Ui.Components.Text>().Content);
        Assert.Equal("The camera \"USB Camera\" stopped sending pictures. Was it unplugged?",
            App.Host.Get("NoCameraCaption").Require<Ui.Components.Text>().Content);
    }

    [Fact]
    public void Recognition_initialised_keeps_the_cameras_object_tracker_and_errors_change_nothing()
    {
        OpenScan();
        // An error comes both before and after the successful start, so neither order may raise a
        // popup or switch recognition off.
        Camera.FailInit(new CloudRecoError(CloudRecoErrorCode.ServiceUnreachable, "refused"));
        Camera.Initialize();
        Camera.FailUpdate(new CloudRecoError(CloudRecoErrorCode.ServiceError, "HTTP 500"));
        App.RunFrames(2);

        Assert.Same(Camera.ObjectTracker, Screen.mImageTracker);
        Assert.True(Camera.RecognitionEnabled);
        Assert.Empty(App.Popups);
    }
}
