/*
 * Builds a slider view with its pages, optional page icons, two arrow buttons and a text field.
 * Open reads the configuration fields while it builds, so a test sets them in the object
 * initialiser of the registered factory. It wires the elements into the SliderBannerScript, runs
 * the layout and only then starts the slider. Tests look the elements up by name, such as "Page0",
 * "Icon2" or "Field", so the names are part of the contract.
 */
using System.Numerics;
using Wexlo.App.Home.Slider;
using Wexlo.Ui;
using Wexlo.Ui.Components;
using Wexlo.Ui.Screens;

namespace Wexlo.App.Tests.Home.Slider;

/// <summary>A bare screen holding one banner slider, configured by the test before it opens.</summary>
public sealed class SliderTestScreen : Screen
{
    public float ViewWidth = 300;
    public int PageCount = 3;
    public bool Horizontal = true;
    public bool Vertical;
    public bool WithPageIcons;
    /// <summary>
    /// A negative value gives one icon per page; any other is the exact number, so 2 with three
    /// pages leaves one page without an icon.
    /// </summary>
    public int IconCount = -1;
    /// <summary>
    /// Index of the icon built without an Image; -1 matches none.
    /// </summary>
    public int IconWithoutImage = -1;
    public int StartingPage;
    public bool ClipPages;

    /// <summary>
    /// Slider and Content stay null until Open has run.
    /// </summary>
    public SliderBannerScript Slider = null!;
    public Element Content = null!;
    /// <summary>
    /// Kept as fields so that a test can tell by reference which texture an icon shows.
    /// </summary>
    public readonly UiTexture Selected = UiTexture.Solid(2, 2, new Color(240, 77, 80));
    public readonly UiTexture Unselected = UiTexture.Solid(2, 2, new Color(227, 227, 232));

    protected override void Open()
    {
        var view = Root.Add(new Element("Slider"));
        view.SetFixed(20, 100, ViewWidth, 150);
        view.ClipChildren = ClipPages;
        var scroll = view.AddComponent(new ScrollArea { Horizontal = Horizontal, Vertical = Vertical, Inertia = false });

        Content = view.Add(new Element("Pages"));
        Content.AnchorMin = new Vector2(0.5f, 0);
        Content.AnchorMax = new Vector2(0.5f, 1);
        scroll.Content = Content;
        // Pages get a size and a centre anchor but no position, so spreading them out is left to
        // the slider.
        for (var i = 0; i < PageCount; i++)
        {
            var page = Content.Add(new Element("Page" + i));
            page.AnchorMin = new Vector2(0.5f, 0);
            page.AnchorMax = new Vector2(0.5f, 1);
            page.SizeDelta = new Vector2(ViewWidth, 0);
            // The green part tells the pages apart: 0, 80, 160, 240.
            page.AddComponent(new Panel(new Color(40, (byte)(80 * i), 200)));
        }

        Slider = view.AddComponent(new SliderBannerScript { startingPage = StartingPage });
        if (WithPageIcons)
        {
            var icons = Root.Add(new Element("Icons"));
            icons.SetFixed(20, 260, 60, 10);
            for (var i = 0; i < (IconCount < 0 ? PageCount : IconCount); i++)
            {
                var icon = icons.Add(new Element("Icon" + i));
                icon.SetFixed(i * 16, 0, 10, 10);
                if (i != IconWithoutImage) icon.AddComponent(new Image(Unselected));
            }
            Slider.pageSelectionIcons = icons;
            Slider.selectedPage = Selected;
            Slider.unselectedPage = Unselected;
        }

        var left = Root.Add(new Element("LeftButton"));
        left.SetFixed(0, 160, 20, 20);
        left.AddComponent(new Button());
        var right = Root.Add(new Element("RightButton"));
        right.SetFixed(330, 160, 20, 20);
        right.AddComponent(new Button());
        // The same two elements fill both pairs of button fields.
        Slider.LeftButton = left;
        Slider.RightButton = right;
        Slider.prevButton = left;
        Slider.nextButton = right;

        var field = Root.Add(new Element("Field")).SetFixed(20, 300, 200, 40);
        field.AddComponent(new InputField());

        // The slider measures its view, so it starts once the layout has run.
        Runtime.LayoutIfDirty();
        Slider.LoadStart();
    }
}
