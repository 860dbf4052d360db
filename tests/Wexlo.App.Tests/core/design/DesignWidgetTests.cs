/*
 * Checks how text inputs, chips, buttons, tabs and icons look and react. Most tests build their
 * widgets through Show, which opens a throwaway screen in a headless host and runs two frames;
 * they then send clicks, keys or pointer moves and read the elements back by name. Where a test
 * runs frames after its input, the checks that follow read the state after those frames. The tab
 * and icon tests need no host and inspect the built element or texture directly.
 */
using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;
using Wexlo.Ui.Headless;
using Wexlo.Ui.Screens;

namespace Wexlo.App.Tests.Core.Design;

public sealed class DesignWidgetTests
{
    /// <summary>
    /// Hands its root to the test's delegate when opened, so a test can describe its widgets inline
    /// instead of declaring a screen.
    /// </summary>
    private sealed class WidgetScreen(Action<Element> build) : Screen
    {
        protected override void Open() => build(Root);
    }

    private static HeadlessHost Show(Action<Element> build)
    {
        var host = new HeadlessHost();
        host.Register("Widgets", () => new WidgetScreen(build));
        host.Open("Widgets");
        host.RunFrames(2);
        return host;
    }

    [Fact]
    public void The_eye_toggle_shows_and_hides_the_typed_password()
    {
        var host = Show(root => root.Add(TextInputs.TextInput("Password", "Password", password: true, eyeToggle: true)).SetTopRow(100, 48, 16, 16));
        host.Click("Password");
        host.Type("Demo!2026");
        host.RunFrames(1);
        // One asterisk for each of the nine typed characters.
        Assert.Equal("*********", host.TextOf("Text"));

        host.Click("EyeToggle");
        host.RunFrames(1);
        Assert.Equal("Demo!2026", host.TextOf("Text"));
        // The element named Text holds what is displayed, while the input field holds the real
        // value; both are checked because the toggle may change only the first.
        Assert.Equal("Demo!2026", host.Get("Password").Require<InputField>().Text);

        host.Click("EyeToggle");
        host.RunFrames(1);
        Assert.Equal("*********", host.TextOf("Text"));
    }

    [Fact]
    public void A_text_input_borders_itself_in_accent_only_while_focused_and_shows_its_placeholder_while_empty()
    {
        var host = Show(root =>
        {
            root.Add(TextInputs.TextInput("Email", "Email address")).SetTopRow(100, 48, 16, 16);
            root.Add(TextInputs.TextInput("Other", "Other")).SetTopRow(200, 48, 16, 16);
        });
        // The same panel object is read in all three states below, so it must be the one the input
        // recolours.
        var border = host.Get("Email").Require<Panel>();
        Assert.Equal(Theme.Line, border.BorderColor);
        Assert.True(host.IsVisible(host.Get("Email").Get("Placeholder")));

        host.Click("Email");
        host.Type("a");
        host.RunFrames(1);
        Assert.Equal(Theme.Accent, border.BorderColor);
        Assert.False(host.IsVisible(host.Get("Email").Get("Placeholder")));

        // The second input is there to take the focus away. The first still contains "a", so its
        // border has to follow focus and not content.
        host.Click("Other");
        host.RunFrames(1);
        Assert.Equal(Theme.Line, border.BorderColor);
    }

    [Fact]
    public void Typing_past_the_end_of_a_field_keeps_the_caret_inside_it_and_Home_brings_the_start_back()
    {
        var host = Show(root => root.Add(TextInputs.TextInput("Email", "Email address")).SetTopRow(100, 48, 16, 16));
        var field = host.Get("Email");
        var input = field.Require<InputField>();
        host.Click("Email");
        // Must stay wider than the field; a short text would keep the caret inside without any
        // scrolling and prove nothing.
        host.Type("a.very.long.address.that.does.not.fit@promotions.example.com");
        host.RunFrames(2);

        var caret = input.CaretWorldPosition(host.Runtime.TextMeasurer);
        Assert.InRange(caret.X, field.WorldRect.X, field.WorldRect.Right);

        host.Press(Wexlo.Ui.Input.Key.Home);
        host.RunFrames(2);
        caret = input.CaretWorldPosition(host.Runtime.TextMeasurer);
        // At the start of the text the caret sits 14 units in from the field's left edge, compared
        // to one decimal place.
        Assert.Equal(field.WorldRect.X + 14, caret.X, 1);
    }

    [Fact]
    public void A_chip_switches_between_its_on_and_off_looks_when_clicked()
    {
        var host = Show(root => root.Add(Chips.Chip("Food", "Food")).SetFixed(16, 100, 80, 32));
        var chip = host.Get("Food");
        // The off look is checked first, so the later colours are known to come from the click.
        Assert.Equal(Theme.Surface, chip.Require<Panel>().Fill);

        host.Click("Food");
        Assert.True(chip.Require<Toggle>().IsOn);
        Assert.Equal(Theme.AccentSoft, chip.Require<Panel>().Fill);
        Assert.Equal(Theme.Accent, chip.Get("Label").Require<Text>().Color);
    }

    [Fact]
    public void A_disabled_button_is_dimmed_and_ignores_clicks()
    {
        var clicks = 0;
        var host = Show(root =>
        {
            var button = root.Add(Buttons.Primary("Go", "Go")).SetTopRow(100, 48, 16, 16);
            button.Require<Button>().OnClick(() => clicks++);
            Buttons.SetEnabled(button, false);
        });

        host.Click("Go");
        Assert.Equal(0, clicks);
        Assert.Equal(Theme.DisabledAlpha, host.Get("Go").Alpha);

        // Enabling the button again shows that the handler was kept and that the click does reach
        // the button, so the zero above was due to the disabled state.
        Buttons.SetEnabled(host.Get("Go"), true);
        host.Click("Go");
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// One fully transparent fill and one opaque white, because the held look differs between them.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(255, 255, 255, 255)]
    public void An_icon_button_shows_it_is_held_and_gives_its_own_fill_back_on_release(byte r, byte g, byte b, byte a)
    {
        var fill = new Color(r, g, b, a);
        var host = Show(root =>
        {
            var button = root.Add(Buttons.IconButton("Next", Icon.Forward)).SetFixed(100, 100, 40, 40);
            button.Require<Panel>().Fill = fill;
        });
        var panel = host.Get("Next").Require<Panel>();
        var centre = host.Get("Next").WorldRect.Center;

        host.Input.PointerMove(centre);
        host.Input.PointerDown(centre);
        host.RunFrames(2);
        // A transparent button must become visible while held, whereas the opaque one keeps its
        // fill; both must end with the fill they started with.
        if (fill.A == 0) Assert.NotEqual(0, panel.Fill.A);
        else Assert.Equal(fill, panel.Fill);

        host.Input.PointerUp(centre);
        host.RunFrames(2);
        Assert.Equal(fill, panel.Fill);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tab_is_painted_with_the_tab_colours(bool active)
    {
        var tab = TabBarLook.Tab("HomeButton", "Home", Icon.Home);
        TabBarLook.Paint(tab, active);

        // Written out instead of taken from the theme, so a change of the tab colour makes this
        // test fail.
        var accent = new Color(240, 77, 80);
        Assert.Equal(active ? accent : Color.White, tab.Require<Image>().Tint);
        // Relies on the order of the tab's children: the image first, then the text.
        Assert.Equal(active ? Color.White : accent, tab.Child(0).Require<Image>().Tint);
        Assert.Equal(active ? Color.White : accent, tab.Child(1).Require<Text>().Color);
    }

    /// <summary>
    /// Built from the enum, so a newly added icon is tested without a change here.
    /// </summary>
    public static TheoryData<Icon> AllIcons() => new(Enum.GetValues<Icon>());

    [Theory]
    [MemberData(nameof(AllIcons))]
    public void Every_icon_draws_a_visible_shape_that_stays_inside_its_square(Icon icon)
    {
        var texture = Icons.Get(icon, 48);
        var covered = 0;
        var edge = 0;
        for (var y = 0; y < texture.Height; y++)
            for (var x = 0; x < texture.Width; x++)
            {
                // Pixels less than about half opaque don't count, which leaves out faint smoothed
                // edges.
                if (texture.GetPixel(x, y).A < 128) continue;
                covered++;
                if (x == 0 || y == 0 || x == texture.Width - 1 || y == texture.Height - 1) edge++;
            }

        var share = covered / (float)(texture.Width * texture.Height);
        // For a 48 × 48 texture this allows 70 to 1382 covered pixels, ruling out both a nearly
        // empty and a nearly solid square.
        Assert.InRange(share, 0.03f, 0.6f);
        // A few border pixels are tolerated: at a width of 48, up to 23.
        Assert.True(edge < texture.Width / 2, $"{icon} runs off its square");
        Assert.True(texture.IsShared, "icons are shared by every screen and must survive a screen switch");
    }
}
