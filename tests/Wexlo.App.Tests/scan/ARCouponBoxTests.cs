/*
 * Checks how the coupon box and its coin react to taps, keys, popups and time, in a small scene
 * that holds only the box view. The constructor opens that scene through OpenBoxScene, and the
 * tests find the box's canvas position from its 3D position and click there. Opening the box hides
 * it, starts one effect and switches to the details screen after three seconds, so the tests
 * advance the host's clock past that delay to see whether the switch comes. The frame-rate test
 * opens hosts of its own and steps them by hand.
 */
using System.Numerics;
using Wexlo.App.Core;
using Wexlo.App.Scan;
using Wexlo.App.Tests.Support;
using Wexlo.Ui;
using Wexlo.Ui.Input;
using Wexlo.Ui.Scene3D;

namespace Wexlo.App.Tests.Scan;

public class ARCouponBoxTests : IDisposable
{
    private readonly AppTestHost mApp = new();

    public ARCouponBoxTests() => OpenBoxScene(mApp);

    public void Dispose() => mApp.Dispose();

    /// <summary>
    /// Static and given its host, because the frame-rate test needs the same scene in separate
    /// hosts as well as in mApp.
    /// </summary>
    private static void OpenBoxScene(AppTestHost app)
    {
        app.Register("BoxScene", context => new TestScene(context, (_, root) =>
        {
            var element = root.Add(ARCouponBoxLayout.Build());
            element.AddComponent(new ARCameraScript { FireworksFX = ARCouponBoxLayout.Fireworks() });
            ARCouponBoxLayout.ShowInFront(element.Require<SceneView>(), 1.6f);
        }));
        // The details screen must be registered because the opened box switches to it; an empty
        // scene is enough to read its name.
        app.Register("CouponDetailsScene", context => new TestScene(context));
        app.Open("BoxScene");
        // As first drawn: the box's size and place are fitted to the view on the first frame.
        app.RunFrames(1);
    }

    private static SceneView ViewOf(AppTestHost app) => app.Host.Get(ARCouponBoxLayout.ViewName).Require<SceneView>();

    /// <summary>
    /// Looked up again on each use, as are the objects below, so these work only while the box
    /// scene is the current screen.
    /// </summary>
    private SceneView View => ViewOf(mApp);
    private SceneObject Cube => View.Get(ARCameraScript.CubeName);
    private SceneObject Cylinder => View.Get(ARCameraScript.CylinderName);

    /// <summary>
    /// ToCanvas can give null, in which case Value throws and the test fails here rather than
    /// clicking at a wrong place.
    /// </summary>
    private Vector2 OnScreen(SceneObject o) => View.ToCanvas(o.WorldPosition)!.Value;

    [Fact]
    public void A_tap_beside_the_box_changes_nothing()
    {
        var beside = OnScreen(Cube) + new Vector2(-150, 120);

        mApp.Host.ClickAt(beside);
        // Four seconds is more than the three-second delay, so a switch wrongly started by the tap
        // would have happened by now.
        mApp.Host.Advance(4);

        Assert.Equal("BoxScene", mApp.CurrentScreen);
        Assert.True(Cube.MeshVisible && Cube.HitEnabled && Cylinder.MeshVisible);
        Assert.Empty(View.Effects);
        // The holder is kept across screens only once the box is opened; the next test finds it
        // here after a tap on the box.
        Assert.Null(mApp.Host.Screens.Kept(ARCameraScript.PromoIDHolderName));
    }

    [Fact]
    public void A_tap_on_the_box_hides_it_plays_the_fireworks_there_and_opens_the_details_three_seconds_later()
    {
        // Position and holder are read before the tap, to compare them with the effect's origin
        // and with the object kept afterwards.
        var boxAt = Cube.WorldPosition;
        var holder = View.Get(ARCameraScript.PromoIDHolderName);

        mApp.Host.ClickAt(OnScreen(Cube));

        Assert.False(Cube.MeshVisible);
        Assert.False(Cube.HitEnabled);
        var fireworks = Assert.Single(View.Effects);
        Assert.Equal(boxAt, fireworks.Origin);
        Assert.Contains(fireworks.Particles, p => p.Color == ARCouponBoxLayout.Gold);
        Assert.Same(holder, mApp.Host.Screens.Kept(ARCameraScript.PromoIDHolderName));

        // A second tap meanwhile finds nothing of the box.
        mApp.Host.ClickAt(OnScreen(Cube));
        Assert.Empty(mApp.Host.Canvas.Find(ARCouponBoxLayout.ViewName)!.Require<ARCameraScript>().hits);

        // 2.8 seconds stay just short of the delay, and 0.3 more make 3.1, just past it. Together
        // they pin the switch to about three seconds.
        mApp.Host.Advance(2.8);
        Assert.Equal("BoxScene", mApp.CurrentScreen);
        mApp.Host.Advance(0.3);
        Assert.Equal(ARCameraScript.DetailsScreen, mApp.CurrentScreen);
        // The same object has to survive the switch, since the details screen replaces the scene
        // it came from.
        Assert.Same(holder, mApp.Host.Screens.Kept(ARCameraScript.PromoIDHolderName));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Tab_reaches_the_box_around_its_drawn_corners_and_a_key_opens_it_as_a_tap_does(Key key)
    {
        // Tab is pressed at most ten times and stops once the box has the focus. If it never gets
        // there, IsType below fails instead of the loop running on.
        for (var i = 0; i < 10 && mApp.Host.Input.Focused is not ARCameraScript; i++) mApp.Host.Press(Key.Tab);
        var box = Assert.IsType<ARCameraScript>(mApp.Host.Input.Focused);
        Assert.True(box.FocusArea.Contains(OnScreen(Cube)));
        Assert.True(box.FocusArea.Height < View.Element.WorldRect.Height / 2, "the ring goes round the box, not the whole view");

        mApp.Host.Press(key);
        Assert.False(Cube.MeshVisible);
        Assert.Single(View.Effects);
        mApp.Host.Advance(3.1);

        Assert.Equal(ARCameraScript.DetailsScreen, mApp.CurrentScreen);
    }

    [Fact]
    public void A_tap_while_a_popup_is_open_is_the_popups_and_leaves_the_box_alone()
    {
        PopupScript.Open("No internet connection detected. Please check your internet connection and click Retry.", ("Retry", () => { }));
        // One frame lets the popup appear before the click, which must land on it although the box
        // lies at that point.
        mApp.RunFrames(1);

        mApp.Host.ClickAt(OnScreen(Cube));
        mApp.Host.Advance(4);

        Assert.True(Cube.MeshVisible && Cube.HitEnabled);
        Assert.Empty(View.Effects);
        Assert.Equal("BoxScene", mApp.CurrentScreen);
    }

    [Fact]
    public void A_tap_on_the_coin_hides_only_the_coin()
    {
        mApp.Host.ClickAt(OnScreen(Cylinder));
        mApp.Host.Advance(4);

        // Asserting that neither is true checks both at once: the coin is neither drawn nor open
        // to further hits.
        Assert.False(Cylinder.MeshVisible || Cylinder.HitEnabled);
        Assert.True(Cube.MeshVisible && Cube.HitEnabled);
        Assert.Empty(View.Effects);
        Assert.Equal("BoxScene", mApp.CurrentScreen);
    }

    [Fact]
    public void Leaving_the_screen_before_the_three_seconds_are_up_stays_left()
    {
        mApp.Register("HomeScene", app => new TestScene(app));
        mApp.Host.ClickAt(OnScreen(Cube));
        mApp.Host.Screens.SwitchTo("HomeScene");
        // The clock passes the moment when the tapped box would have opened the details; the
        // pending switch must not pull the user away from the home screen.
        mApp.Host.Advance(4);

        Assert.Equal("HomeScene", mApp.CurrentScreen);
    }

    [Fact]
    public void The_box_turns_sixty_degrees_a_second_about_each_axis_at_any_frame_rate()
    {
        var turned = new List<Quaternion>();
        foreach (var framesPerSecond in new[] { 30, 144 })
        {
            using var app = new AppTestHost();
            OpenBoxScene(app);
            var cube = ViewOf(app).Get(ARCameraScript.CubeName);
            var start = cube.LocalRotation;
            // 30 steps of 1/30 s and 144 steps of 1/144 s both add up to one second, so both hosts
            // should have turned equally far.
            for (var i = 0; i < framesPerSecond; i++) app.Host.Step(1.0 / framesPerSecond);
            // Multiplying by the inverse of the starting rotation leaves only the turn made during
            // that second, whatever rotation the cube began with.
            turned.Add(Quaternion.Conjugate(start) * cube.LocalRotation);
        }

        var expected = new SceneObject();
        // The reference turns 50 steps of 0.02 s, also one second. Each step is 60 × 0.02 = 1.2
        // degrees about each axis. Turns about several axes depend on their order, so one single
        // turn of 60 degrees would not give the same result.
        for (var step = 0; step < 50; step++) expected.Rotate(new Vector3(60 * 0.02f));
        // A quaternion and its negative are the same rotation, hence Abs. The dot product is the
        // cosine of half the angle between the two, so 0.99999 allows a difference of about half a
        // degree.
        foreach (var rotation in turned)
            Assert.True(MathF.Abs(Quaternion.Dot(rotation, expected.LocalRotation)) > 0.99999f, $"Turned to {rotation}, expected {expected.LocalRotation}.");
    }
}
