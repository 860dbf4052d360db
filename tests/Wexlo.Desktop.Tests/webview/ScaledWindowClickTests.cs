/*
 * Opens a real window on a probe screen whose web view shows one button, resizes the window, then
 * clicks beside the button and on it. The page's messages go into one list shared by the screen
 * and the journey, and that list decides the result. The steps must keep their order: page ready,
 * new size in effect, and only then the canvas points converted to screen positions.
 */
using System.Numerics;
using Raylib_cs;
using Wexlo.Desktop.Tests.Journeys;
using Wexlo.Desktop.Tests.Window;
using Wexlo.Desktop.WebView;
using Wexlo.Ui.Screens;

namespace Wexlo.Desktop.Tests.WebView;

/// <summary>A real click in the real window lands on the page element drawn under it, whatever the window's size.</summary>
[Collection(RealWindowCollection.Name)]
[Trait("Category", RealWindow.Category)]
public sealed class ScaledWindowClickTests
{
    private sealed class ProbeScreen(string url, List<string> messages) : Screen
    {
        protected override void Open()
        {
            var view = App.Core.AppContext.Current.Platform.WebViews!.Create();
            // Subscribing before Load means the page's "ready" cannot arrive unheard.
            view.MessageReceived += messages.Add;
            view.SetFrame(25, 50, 400, 700);
            view.Load(url);
            view.Show(0.4f);
        }
    }

    [SkippableTheory]
    [InlineData(338, 600)]
    [InlineData(900, 800)]
    public void A_click_in_a_scaled_window_reaches_the_button_drawn_there(int windowWidth, int windowHeight)
    {
        Skip.IfNot(RealWindow.DisplayAvailable && OperatingSystem.IsLinux() && BrowserLocator.Find() is not null, RealWindow.NoDisplay);
        using var pages = new TestPages();
        var url = pages.Add(WebViewRig.Page("""
            <button style="position:absolute;left:150px;top:300px;width:100px;height:50px" onclick="wexloReceive('clicked')">Go</button>
            """));
        var messages = new List<string>();
        using var journey = new Journey(nameof(ScaledWindowClickTests) + windowWidth);

        journey.Run(j =>
        {
            j.WaitUntil(view => view.Screen == "Probe" && messages.Contains("ready"), "the page");
            j.Read(_ => { Raylib.SetWindowSize(windowWidth, windowHeight); return true; });
            // The resize can take effect some frames after the request, and points converted
            // before that would belong to the old size.
            j.WaitUntil(view => Raylib.GetScreenWidth() == windowWidth && Raylib.GetScreenHeight() == windowHeight, "the new window size");
            j.Frames(10);

            // The button's middle on the page is (200, 325); the page sits at (25, 50) of the canvas.
            var miss = j.Read(view => view.ToScreen(new Vector2(25 + 140, 50 + 325)));
            var hit = j.Read(view => view.ToScreen(new Vector2(25 + 200, 50 + 325)));
            // The miss goes first: its x of 140 is 10 left of the button's edge at 150, so it must
            // add no message. A mapping that drifts right by a little more than 10 would turn it
            // into a second "clicked".
            foreach (var (x, y) in new[] { miss, hit })
            {
                j.Input.MoveTo(x, y);
                j.Frames(2);
                j.Input.LeftDown();
                j.Input.LeftUp();
                j.Frames(2);
            }
            j.WaitUntil(_ => messages.Contains("clicked"), "the click on the button");
            // These frames give an unwanted extra message time to arrive before the exact
            // comparison.
            j.Frames(10);
            Assert.Equal(["ready", "clicked"], j.Read(_ => messages.ToList()));
        }, options => options with
        {
            StartScreen = "Probe",
            RegisterScreens = app => app.Ui.Screens.Register("Probe", () => new ProbeScreen(url, messages)),
        });
    }
}
