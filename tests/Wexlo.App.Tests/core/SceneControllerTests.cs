/*
 * Runs a TestScene inside the test app to check what a scene offers its code: element lookup,
 * background tasks, timed waits, and reloading or switching screens. It also covers app-wide
 * functions for going home and limiting screen rotation. The registered screens hand their scene
 * to mScene when they open, so the tests act on the scene opened last. The fake platform records
 * push and orientation calls for the assertions.
 */
using Wexlo.App.Core;
using Wexlo.App.Platform;
using Wexlo.App.Tests.Support;
using Wexlo.Ui;

namespace Wexlo.App.Tests.Core;

public sealed class SceneControllerTests : IDisposable
{
    private readonly AppTestHost mApp = new();
    /// <summary>
    /// Filled by the opened callback during the constructor and replaced at each later opening, so
    /// read it again after a reload or switch instead of keeping a copy.
    /// </summary>
    private TestScene mScene = null!;

    public SceneControllerTests()
    {
        mApp.Register("HomeScene", app => new TestScene(app,
            (_, root) =>
            {
                root.Add(new Element("Greeting"));
                var pushHolder = root.Add(new Element("PushHolder"));
                // The starter is part of the home layout, so a new one is built whenever home
                // opens. The once-per-run rule therefore cannot rest on the component instance.
                pushHolder.AddComponent(new PushStarter());
            },
            scene => mScene = scene));
        mApp.Register("LoginScene", app => new TestScene(app, opened: scene => mScene = scene));
        mApp.Open("HomeScene");
    }

    public void Dispose() => mApp.Dispose();

    [Fact]
    public void Find_returns_the_layout_element_and_a_missing_name_fails_loudly()
    {
        Assert.Equal("Greeting", mScene.Find("Greeting").Name);
        Assert.Null(mScene.TryFind("Nope"));
        // Find throws where TryFind returns null, and the error must carry the missing name so
        // that a layout mistake can be traced.
        var error = Assert.Throws<KeyNotFoundException>(() => mScene.Find("Nope"));
        Assert.Contains("Nope", error.Message);
    }

    [Fact]
    public void A_failing_task_is_logged_and_the_frames_go_on()
    {
        var afterWait = false;
        // This task throws at 0.5 s while the other is still waiting for 1 s. Advancing by 1.1 s
        // passes both moments, so afterWait becomes true only if the failure did not stop the
        // frames.
        mScene.StartTask(async () =>
        {
            await mScene.WaitForSeconds(0.5);
            throw new InvalidOperationException("boom");
        });
        mScene.StartTask(async () =>
        {
            await mScene.WaitForSeconds(1);
            afterWait = true;
        });

        mApp.Host.Advance(1.1);

        Assert.True(afterWait);
        Assert.Contains(mApp.Host.Errors, e => e.ToString()!.Contains("boom"));
    }

    [Fact]
    public void The_push_service_starts_once_per_run_in_order_however_often_home_reopens()
    {
        // Home opens three times in this test: in the constructor, by the reload, and by GoHome
        // after the login screen. The frames after each opening give its starter a chance to run.
        mApp.RunFrames(2);
        mScene.ReloadScene();
        mApp.RunFrames(2);
        mScene.SwitchScene("LoginScene");
        mApp.RunFrames(1);
        AppFunctions.GoHome();
        mApp.RunFrames(2);

        Assert.Equal("HomeScene", mApp.CurrentScreen);
        // The whole call list is compared, so a second start, a missing step or a changed order
        // would each fail the test.
        Assert.Equal(
            ["StartInit:" + BuildSettings.PushAppId, "SetNotificationOpenedHandler", "EndInit", "Presentation:SystemNotification"],
            mApp.Platform.Push.Calls);
        // Opening a notification changes nothing.
        mApp.Platform.Push.OpenedHandler!(new PushNotification("Promo", "Body"));
        mApp.RunFrames(1);
        Assert.Equal("HomeScene", mApp.CurrentScreen);
        Assert.Empty(mApp.Popups);
    }

    [Fact]
    public void RestricOrientation_keeps_automatic_turning_upright_but_leaves_an_explicit_orientation_alone()
    {
        // An explicit orientation is set first to show that restricting automatic rotation does
        // not turn the screen by itself.
        mApp.Platform.Orientation.Orientation = ScreenOrientation.LandscapeLeft;

        AppFunctions.RestricOrientation();

        Assert.Equal(AutoRotationRules.PortraitOnly, mApp.Platform.Orientation.AllowedAutoRotation);
        Assert.Equal(ScreenOrientation.LandscapeLeft, mApp.Platform.Orientation.Orientation);
    }
}
