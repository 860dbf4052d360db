/*
 * Runs the validation gate once against the server supplied by the class fixture, which xUnit
 * shares between the tests of this class. Unlike the scripted tests, this shows that the client's
 * request and the server's answer fit together for the current app version.
 */
using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.App.Tests.Support;

namespace Wexlo.App.Tests.Core;

public sealed class ValidationGateServerTests : IClassFixture<WexloServerFixture>
{
    private readonly WexloServerFixture mServer;

    public ValidationGateServerTests(WexloServerFixture server) => mServer = server;

    [Fact]
    public void The_real_server_lets_a_logged_out_copy_of_this_version_through()
    {
        using var app = new AppTestHost(mServer.BaseUrl);
        var reports = new List<bool>();
        app.Register("HomeScene", a => new TestScene(a, opened: scene =>
        {
            var gate = new ValidationGate(scene, () => { }, () => scene.Platform.Links.OpenURL(AppStoreLinks.ForHome("I")));
            scene.StartTask(() => gate.Validate(reports.Add));
        }));

        app.Open("HomeScene");
        // Also stops waiting when a popup appears, so a refusal fails at the popup assertion
        // below, not by running out of time.
        app.WaitUntil(() => reports.Count > 0 || app.Popups.Count > 0, what: "The gate to answer");

        Assert.Empty(app.Popups);
        Assert.Equal([true], reports);
    }
}
