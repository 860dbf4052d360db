using Wexlo.App.Core;
using Wexlo.Ui.Components;

namespace Wexlo.App.Home;

// Partner and promo search. The typed text goes to the server unchanged; each submit starts its
// own request and none is cancelled, so overlapping replies land in the order they arrive.
public sealed partial class HomeSceneHandler
{
    public void OnPartnerSearch()
    {
        var text = PartnerSearchInputField.Text;
        if (text.Length == 0 && PartnersFilter.Length == 0) return;
        PartnersFilter = text;
        StartTask(GetHomeData);
    }

    public void OnPartnerSearchChange() => PartnerClearSearchButton.SetActive(PartnerSearchInputField.Text.Length > 0);

    public void OnPartnerClearSearch()
    {
        PartnerSearchInputField.Text = "";
        PartnersFilter = "";
        PartnerClearSearchButton.SetActive(false);
        StartTask(GetHomeData);
    }

    public void OnPromoSearch()
    {
        var text = PromosSearchInputField.Text;
        if (text.Length == 0 && PromosFilter.Length == 0) return;
        PromosFilter = text;
        StartTask(CallPromoSearch);
    }

    public void OnPromoSearchChange() => PromosClearSearchButton.SetActive(PromosSearchInputField.Text.Length > 0);

    public void OnPromoClearSearch()
    {
        PromosClearSearchButton.SetActive(false);
        PromosSearchInputField.Text = "";
        PromosFilter = "";
        StartTask(CallPromoSearch);
    }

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
            ShowFailure(reply);
            return;
        }

        ShowPromoList(reply.Record.Promos);
    }
}
