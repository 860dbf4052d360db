using Wexlo.App.Core;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Home;

// Partner and promo search. The typed text goes to the server unchanged; each submit starts its
// own request and none is cancelled, so overlapping replies land in the order they arrive.
public sealed partial class HomeSceneHandler
{
    public void OnPartnerSearch()
    {
        if (TakeSearchText(PartnerSearchInputField, ref PartnersFilter))
            StartTask(GetHomeData);
    }

    public void OnPartnerSearchChange() => ShowClearButtonWhileTyped(PartnerSearchInputField, PartnerClearSearchButton);

    public void OnPartnerClearSearch()
    {
        PartnerSearchInputField.Text = "";
        PartnersFilter = "";
        PartnerClearSearchButton.SetActive(false);
        StartTask(GetHomeData);
    }

    public void OnPromoSearch()
    {
        if (TakeSearchText(PromosSearchInputField, ref PromosFilter))
            StartTask(CallPromoSearch);
    }

    public void OnPromoSearchChange() => ShowClearButtonWhileTyped(PromosSearchInputField, PromosClearSearchButton);

    public void OnPromoClearSearch()
    {
        PromosClearSearchButton.SetActive(false);
        PromosSearchInputField.Text = "";
        PromosFilter = "";
        StartTask(CallPromoSearch);
    }

    /// <summary>
    /// Makes the submitted text, as typed, the filter. False when there is nothing to ask: an
    /// empty field while no filter is active.
    /// </summary>
    private static bool TakeSearchText(InputField field, ref string filter)
    {
        if (field.Text.Length == 0 && filter.Length == 0) return false;
        filter = field.Text;
        return true;
    }

    private static void ShowClearButtonWhileTyped(InputField field, Element clearButton) =>
        clearButton.SetActive(field.Text.Length > 0);

    /// <summary>Fetches the open partner's promos for the current promo filter.</summary>
    public async Task CallPromoSearch()
    {
        StartLoading();
        PromosContent.ClearChildren();
        if (!Platform.Device.IsNetworkReachable)
        {
            FinishLoading();
            StandardFailurePopups.ShowNoNetwork(() => StartTask(CallPromoSearch));
            return;
        }

        var reply = await Server.GetPartnerPromosFilter(SelectedPartner?.PartnerID ?? "", PromosFilter);
        FinishLoading();
        if (!reply.IsMapped)
        {
            StandardFailurePopups.ShowForUnmapped(reply);
            return;
        }

        ShowPromoList(reply.Record.Promos);
    }
}
