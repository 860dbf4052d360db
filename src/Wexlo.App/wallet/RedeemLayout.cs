/*
 * Lays out the redeem screen under the given root and leaves the camera part to RedeemScanLayout.
 * No click is wired here: RedeemSceneScript calls Build, then finds elements by name to attach
 * handlers and switch panels. A name changed here must change there too.
 */
using Wexlo.App.Account;
using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Wallet;

/// <summary>The redeem screen: the redeem scan of the coupon on the details screen, with ways back.</summary>
public static class RedeemLayout
{
    private const float TitleRowHeight = 52;

    public static void Build(Element root)
    {
        root.AddComponent(new Panel(Theme.Background));

        var row = root.Add(new Element("TitleRow")).SetTopRow(Theme.HeaderHeight, TitleRowHeight);
        row.Add(Labels.Label("ScreenTitle", "Redeem", Theme.Title, align: HorizontalAlignment.Center)).Stretch(new Thickness(56, 0));
        row.Add(Buttons.IconButton("BackButton", Icon.Back, Theme.Ink)).SetAnchored(new(0, 0.5f), new(Theme.Space2, 0), new(40, 40));

        // The top inset clears the header and the title row; the bottom 72 is left for
        // HomeButton's row.
        var area = root.Add(new Element("RedeemScanArea")).Stretch(new Thickness(0, Theme.HeaderHeight + TitleRowHeight, 0, 72));
        RedeemScanLayout.Build(area);

        // Hidden at first; the script shows it in place of RedeemScanArea when no coupon ID is
        // held.
        root.Add(EmptyState.Build("NoCouponPanel", Icon.Ticket, "No coupon to redeem",
                "Open a coupon you have won, then redeem it here in the store."))
            .SetAnchored(new(0.5f, 0), new(0, 200), new(Theme.ContentWidth, 200))
            .SetActive(false);

        root.Add(Buttons.Secondary("HomeButton", "Back to home")).SetBottomRow(Theme.Space4, Theme.ControlHeight, Theme.SafeMargin, Theme.SafeMargin);
        Chrome.Header(root);
        root.Add(WalletLayout.BuildLoadingPanel());
    }
}
