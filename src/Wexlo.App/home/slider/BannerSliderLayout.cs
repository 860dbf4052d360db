/*
 * Builds the banner carousel for a given frame: a clipped strip of pictures, two arrows and the
 * dots under them, then attaches the script that moves them. Pages get a size here but no
 * position. The script spreads them out and wires the arrows in LoadStart, so the caller must run
 * that on the returned component before the carousel responds.
 */
using System.Numerics;
using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Home.Slider;

/// <summary>
/// The home screen's banner carousel: a horizontal scroll area whose content holds one banner
/// per page, round arrows at its sides that glide one page, and a row of dots under it.
/// </summary>
public static class BannerSliderLayout
{
    /// <summary>
    /// Created on first use and then shared by every build, so marking a page only swaps a dot
    /// between these two textures.
    /// </summary>
    private static readonly Lazy<UiTexture> sSelectedDot = new(() => Dot(Theme.Accent));
    private static readonly Lazy<UiTexture> sUnselectedDot = new(() => Dot(new Color(206, 206, 214)));

    public static SliderBannerScript Build(Element root, Rect frame)
    {
        var view = root.Add(new Element(HomeNames.BannerSlider));
        view.SetFixed(frame.X, frame.Y, frame.Width, frame.Height);
        var scroll = view.AddComponent(new ScrollArea { Horizontal = true, Vertical = false, Inertia = false });

        // Centred across the view and stretched to its height. The paging arithmetic counts
        // positions from that centre and leaves the height at zero, which here means "as tall as
        // the view".
        var pages = view.Add(new Element(HomeNames.BannerPages));
        pages.AnchorMin = new Vector2(0.5f, 0);
        pages.AnchorMax = new Vector2(0.5f, 1);
        scroll.Content = pages;

        var pictures = BannerPictures.All;
        for (var i = 0; i < pictures.Count; i++)
        {
            var page = pages.Add(new Element("Banner" + i));
            page.AnchorMin = new Vector2(0.5f, 0);
            page.AnchorMax = new Vector2(0.5f, 1);
            page.SizeDelta = new Vector2(frame.Width, 0);
            page.AddComponent(new Image(pictures[i]) { CornerRadius = Theme.RadiusCard });
        }

        // The arrows sit together in the lower right corner, clear of the banners' headlines.
        var left = view.Add(Arrow(HomeNames.LeftButton, Icon.Back));
        // Offset by the right arrow's margin, its width of 32 and a gap, so the two arrows sit
        // side by side.
        left.SetAnchored(new(1, 1), new(-(Theme.Space3 + 32 + Theme.Space2), -Theme.Space3), new(32, 32));
        var right = view.Add(Arrow(HomeNames.RightButton, Icon.Forward));
        right.SetAnchored(new(1, 1), new(-Theme.Space3, -Theme.Space3), new(32, 32));

        var dots = root.Add(new Element(HomeNames.BannerDots));
        // Dots are 8 wide with gaps of 6: four pictures give 4 * 8 + 3 * 6 = 50. Max keeps the gap
        // count from going negative without pictures.
        var rowWidth = pictures.Count * 8 + Math.Max(0, pictures.Count - 1) * 6;
        dots.SetFixed(frame.X + (frame.Width - rowWidth) / 2, frame.Bottom + 10, rowWidth, 8);
        dots.AddComponent(new StackLayout(StackDirection.Horizontal, 6));
        // One dot per page; the script shows no page marks when the two counts differ.
        for (var i = 0; i < pictures.Count; i++)
        {
            var dot = dots.Add(new Element("Dot" + i) { SizeDelta = new(8, 8) });
            dot.AddComponent(new Image(sUnselectedDot.Value) { CornerRadius = 4 });
        }

        // Each arrow is passed twice: prevButton and nextButton take the clicks, LeftButton and
        // RightButton are hidden at the ends.
        return view.AddComponent(new SliderBannerScript
        {
            prevButton = left,
            nextButton = right,
            LeftButton = left,
            RightButton = right,
            pageSelectionIcons = dots,
            selectedPage = sSelectedDot.Value,
            unselectedPage = sUnselectedDot.Value,
        });
    }

    private static Element Arrow(string name, Icon icon)
    {
        var arrow = Buttons.NotTheWayBack(Buttons.IconButton(name, icon, Theme.Ink, size: 32, iconSize: 18));
        var panel = arrow.Require<Panel>();
        panel.Fill = Theme.Surface.WithAlpha(230);
        panel.Shadow = Theme.CardShadow;
        return arrow;
    }

    private static UiTexture Dot(Color color)
    {
        var texture = UiTexture.Solid(4, 4, color);
        texture.IsShared = true;
        return texture;
    }
}
