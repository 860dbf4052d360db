/*
 * Walks the real window through the home screen as someone who has not logged in: the partner
 * list, a search, one partner, one of its promos, and the banner. Small helpers turn the cards on
 * screen into lists of names or captions, and the waits compare those lists with the demo data in
 * order. The steps share one running app, so each leaves the screen in the state the next one
 * starts from, and the banner is checked only after both panels are closed again.
 */
using Wexlo.App.Home;
using Wexlo.App.Home.Slider;
using Wexlo.Desktop.Tests.Window;
using Wexlo.Ui;

namespace Wexlo.Desktop.Tests.Journeys;

[Collection(RealWindowCollection.Name)]
[Trait("Category", RealWindow.Category)]
public sealed class NewcomerJourneyTests
{
    /// <summary>
    /// The order counts as well as the names, because ShowsPartners compares the sequence.
    /// </summary>
    private static readonly string[] DemoPartners = ["Brew & Bean", "FreshMart", "Pixel Palace", "Urban Threads", "Sunny Slice Pizza"];

    private static IEnumerable<Element> Cards(JourneyView view, string container) => JourneySteps.HomeCards(view, container);

    /// <summary>
    /// A card's parts are found by child position, here 0 then 2 for the name and 0 then 0 for the
    /// thumbnail, so reordering the children of a card breaks these lookups.
    /// </summary>
    private static List<string> PartnerNames(JourneyView view) =>
        Cards(view, HomeNames.PartnersContentPanel).Select(c => JourneyView.TextOf(c.ChildAt(0, 2))).ToList();

    private static List<string> PromoCaptions(JourneyView view) =>
        Cards(view, HomeNames.PromosContent).Select(c => JourneyView.TextOf(c.ChildAt(1, 0))).ToList();

    /// <summary>
    /// SequenceEqual demands the same count and order, so a list that is still filling or not yet
    /// filtered does not pass. After the search for "fresh", the five demo names fail and only a
    /// list of just "FreshMart" ends the wait.
    /// </summary>
    private static bool ShowsPartners(JourneyView view, IEnumerable<string> names) =>
        !view.IsVisible(HomeNames.MainLoadingPanel) && view.IsVisible(HomeNames.PartnersScrollPanel) && PartnerNames(view).SequenceEqual(names);

    [SkippableFact]
    public void A_newcomer_browses_partners_searches_opens_a_partner_and_a_promo_and_swipes_the_banners()
    {
        Skip.IfNot(RealWindow.DisplayAvailable && OperatingSystem.IsLinux(), RealWindow.NoDisplay);
        using var journey = new Journey(nameof(NewcomerJourneyTests));

        journey.Run(j =>
        {
            // The splash gives way to the demo partners, each card with its thumbnail drawn.
            j.WaitUntil(view => view.Screen == "HomeScene" && !view.IsVisible(HomeNames.SplashLoadingPanel) && ShowsPartners(view, DemoPartners),
                "the demo partners");
            // Only cards whose thumbnail is in view are asked for a picture, because HasPicture is
            // false for a clipped element and the wait could then never end.
            j.WaitUntil(view => Cards(view, HomeNames.PartnersContentPanel).Where(c => view.IsVisible(c.ChildAt(0, 0)))
                .All(c => view.HasPicture(c.ChildAt(0, 0))), "the partner thumbnails");
            j.Frames(3);
            var (home, thumbnails) = j.Shot("home", view => Cards(view, HomeNames.PartnersContentPanel)
                .Where(c => view.IsVisible(c.ChildAt(0, 0))).Select(c => view.PixelsOf(c.ChildAt(0, 0))).ToList());
            // Assert.All passes on an empty list, so this line makes sure there is at least one
            // thumbnail to check.
            Assert.NotEmpty(thumbnails);
            // HasPicture only shows that a texture is loaded; counting colours in the screenshot
            // shows that it was really drawn, since a flat area stays far below 30.
            Assert.All(thumbnails, pixels => Assert.True(home.ColoursIn(pixels) > 30, $"a thumbnail at {pixels} looks empty in {home.Path}"));
            Assert.Empty(j.Read(view => view.Popups));

            // A search narrows the list; the clear button brings every partner back and empties the field.
            j.TypeInto(HomeNames.PartnerSearchInputField, "fresh");
            j.Press(XInput.Enter);
            j.WaitUntil(view => ShowsPartners(view, ["FreshMart"]), "the search result");
            Assert.True(j.Read(view => view.IsVisible(HomeNames.PartnerClearSearchButton)));
            j.Shot("partner-search");
            j.Click(HomeNames.PartnerClearSearchButton);
            j.WaitUntil(view => ShowsPartners(view, DemoPartners), "the full partner list");
            // TextOf returns the field's own content even when it is empty, as its fallbacks apply
            // only to null.
            Assert.Equal("", j.Read(view => view.TextOf(HomeNames.PartnerSearchInputField)));

            // A partner card opens its panel with its promo cards and their pictures.
            j.Click(view => Cards(view, HomeNames.PartnersContentPanel).First(c => JourneyView.TextOf(c.ChildAt(0, 2)) == "Brew & Bean"), "the Brew & Bean card");
            j.WaitUntil(view => view.IsVisible(HomeNames.PromosPanel) && !view.IsVisible(HomeNames.MainLoadingPanel)
                && PromoCaptions(view).SequenceEqual(["Free Latte Upgrade", "Pastry Pair Deal", "New Single Origin"]), "the Brew & Bean promos");
            Assert.Equal("Brew & Bean", j.Read(view => view.TextOf(HomeNames.SelectedPartnerName)));
            j.WaitUntil(view => view.HasPicture(view.Get(HomeNames.SelectedPartnerAIS))
                && Cards(view, HomeNames.PromosContent).Where(c => view.IsVisible(c.Child(0))).All(c => view.HasPicture(c.Child(0))), "the partner logo and promo pictures");
            j.Shot("partner");

            // A promo card opens the promo's details.
            j.Click(view => Cards(view, HomeNames.PromosContent).First(c => JourneyView.TextOf(c.ChildAt(1, 0)) == "Free Latte Upgrade"), "the Free Latte Upgrade card");
            j.WaitUntil(view => view.IsVisible(HomeNames.SelectedPromoPanel), "the promo details");
            Assert.Equal("Upgrade any tall latte to grande for free.", j.Read(view => view.TextOf(HomeNames.SelectedHighlight)));
            Assert.Equal("2 branches", j.Read(view => view.TextOf(HomeNames.SelectedPartnerBranchCount)));
            j.WaitUntil(view => view.HasPicture(view.Get(HomeNames.SelectedPromoAIS)), "the promo picture");
            j.Shot("promo");

            // Back twice to the partner list, then a mouse drag over the banner moves to the next page.
            j.Click(HomeNames.SelectedPromoBackButton);
            j.WaitUntil(view => !view.IsVisible(HomeNames.SelectedPromoPanel) && view.IsVisible(HomeNames.PromosPanel), "the partner panel again");
            j.Click(HomeNames.PromosBackButton);
            j.WaitUntil(view => !view.IsVisible(HomeNames.PromosPanel), "the home screen again");
            // The later wait expects page 1, which is the next page only if the banner still rests
            // on page 0 here.
            Assert.Equal(0, j.Read(view => Slider(view).CurrentPage));
            // The first dot's texture, taken while page 0 is current, serves as the selected look.
            // After the drag the second dot must hold this same texture object and the first dot a
            // different one.
            var selectedDot = j.Read(view => DotTexture(view, 0));
            j.Drag(HomeNames.BannerSlider, -260, 0);
            // The page number alone is not enough: the banner must also have stopped gliding, so
            // that the shot shows it at rest.
            j.WaitUntil(view => Slider(view).CurrentPage == 1 && !Slider(view).IsGliding, "the banner to rest on its second page");
            Assert.Same(selectedDot, j.Read(view => DotTexture(view, 1)));
            Assert.NotSame(selectedDot, j.Read(view => DotTexture(view, 0)));
            j.Shot("banner-next-page");
        });
    }

    private static SliderBannerScript Slider(JourneyView view) => view.Get(HomeNames.BannerSlider).Require<SliderBannerScript>();

    /// <summary>
    /// Gives null when the dot has no image. Were that so for both dots, Assert.Same would pass on
    /// two nulls, but Assert.NotSame would then fail the test.
    /// </summary>
    private static UiTexture? DotTexture(JourneyView view, int page) =>
        view.Get(HomeNames.BannerDots).Children[page].GetComponent<Wexlo.Ui.Components.Image>()?.Texture;
}
