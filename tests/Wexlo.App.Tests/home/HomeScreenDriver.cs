using Wexlo.App.Core;
using Wexlo.App.Home;
using Wexlo.App.Home.Video;
using Wexlo.App.Tests.Support;
using Wexlo.Ui;
using Wexlo.Ui.Components;
using Wexlo.Ui.Input;

namespace Wexlo.App.Tests.Home;

/// <summary>
/// Drives the home screen like a customer: opens it, types into its fields, clicks cards and
/// reads what is on screen. The screens it leads to are plain stand-ins.
/// </summary>
public sealed class HomeScreenDriver
{
    public static readonly string[] OtherScreens = ["ARScanScene", "RegisterScene", "CouponsScene", "ServerVideo"];

    public HomeScreenDriver(AppTestHost app)
    {
        App = app;
        app.Register(HomeSceneHandler.SceneName, a => new HomeSceneHandler(a));
        app.Register("Vimeo", a => new VimeoSceneHandler(a));
        foreach (var name in OtherScreens)
            app.Register(name, a => new TestScene(a));
    }

    public AppTestHost App { get; }

    public bool IsVisible(string name) => App.Host.IsVisible(name);

    public Element Get(string name) => App.Host.Get(name);

    public bool IsLoading => IsVisible(HomeNames.MainLoadingPanel);

    public void Open() => App.Open(HomeSceneHandler.SceneName);

    /// <summary>Opens the home screen and waits until the partner list (or the empty panel) shows.</summary>
    public void OpenAndWaitForPartners()
    {
        Open();
        WaitForPartners();
    }

    public void WaitForPartners() =>
        App.WaitUntil(() => !IsLoading && !IsVisible(HomeNames.SplashLoadingPanel)
                            && (PartnerNames.Count > 0 || IsVisible(HomeNames.EmptyPartnersPanel)), what: "the partner list");

    /// <summary>Names on the partner cards, top to bottom.</summary>
    public IReadOnlyList<string> PartnerNames => Cards(HomeNames.PartnersContentPanel)
        .Select(c => c.ChildAt(0, 2).Require<Text>().Content).ToList();

    /// <summary>Caption, product, expiry and branch count of each promo card, top to bottom.</summary>
    public IReadOnlyList<(string Caption, string Product, string Expiry, string Branches)> PromoCards =>
        Cards(HomeNames.PromosContent).Select(c => (
            c.ChildAt(1, 0).Require<Text>().Content,
            c.ChildAt(1, 1).Require<Text>().Content,
            c.ChildAt(2, 1, 1).Require<Text>().Content,
            c.ChildAt(3, 1, 1).Require<Text>().Content)).ToList();

    public IReadOnlyList<string> PromoCaptions => PromoCards.Select(c => c.Caption).ToList();

    public IEnumerable<Element> Cards(string container) =>
        Get(container).Children.Where(c => c.Tag != HomeNames.DontClearTag);

    public void ClickPartner(string name) =>
        ScrollToAndClick(HomeNames.PartnersScrollPanel,
            Cards(HomeNames.PartnersContentPanel).First(c => c.ChildAt(0, 2).Require<Text>().Content == name));

    public void ClickPromo(string caption) =>
        ScrollToAndClick(HomeNames.PromosScrollPanel,
            Cards(HomeNames.PromosContent).First(c => c.ChildAt(1, 0).Require<Text>().Content == caption));

    // Turns the wheel over the list, as a person would, until the whole card is in view.
    private void ScrollToAndClick(string list, Element card)
    {
        var view = Get(list);
        for (var i = 0; i < 40 && !(App.Host.IsVisible(card) && card.WorldRect.Bottom <= view.WorldRect.Bottom); i++)
            App.Host.Wheel(list, -1);
        App.Host.Click(card);
    }

    /// <summary>Clicks a quick action, first dragging the row of actions until the chip is in view.</summary>
    public void ClickAction(string name)
    {
        var chip = Get(name);
        var row = Get("QuickActions");
        for (var i = 0; i < 6 && chip.WorldRect.Right > row.WorldRect.Right; i++)
            App.Host.Drag("QuickActions", new System.Numerics.Vector2(-120, 0));
        App.Host.Click(chip);
    }

    /// <summary>Clicks into the field, selects what it holds and types <paramref name="text"/> over it.</summary>
    public void TypeInto(string field, string text)
    {
        App.Host.Click(field);
        App.Host.Press(Key.A, KeyModifiers.Control);
        if (text.Length == 0) App.Host.Press(Key.Backspace);
        else App.Host.Type(text);
    }

    public void Submit(string field)
    {
        App.Host.Click(field);
        App.Host.Press(Key.Enter);
    }

    /// <summary>
    /// Searches with the keyboard alone: Tab into the field (past every control before it), type over
    /// its text, Enter. This works while the loading panel covers the screen, so a second search can
    /// start before the first ends.
    /// </summary>
    public void SearchByKeyboard(string field, string text)
    {
        for (var i = 0; i < 40 && App.Host.Input.Focused?.Element.Name != field; i++)
            App.Host.Press(Key.Tab);
        Assert.Equal(field, App.Host.Input.Focused?.Element.Name);
        App.Host.Press(Key.A, KeyModifiers.Control);
        App.Host.Type(text);
        App.Host.Press(Key.Enter);
    }

    public void Search(string field, string text)
    {
        TypeInto(field, text);
        App.Host.Press(Key.Enter);
    }
}
