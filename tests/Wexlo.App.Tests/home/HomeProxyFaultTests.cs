using Wexlo.App.Core;
using Wexlo.App.Tests.Support;
using Wexlo.Tests.Faults;

namespace Wexlo.App.Tests.Home;

/// <summary>
/// The home screen's calls (the validation gate, the home data) broken by a relay in front of the real
/// server: the customer sees the failure's popup, and once the network heals "OK" brings the partners.
/// </summary>
public sealed class HomeProxyFaultTests(WexloServerFixture server) : IClassFixture<WexloServerFixture>, IAsyncLifetime
{
    private FaultProxy mProxy = null!;
    private AppTestHost mApp = null!;
    private HomeScreenDriver mHome = null!;

    public async Task InitializeAsync()
    {
        mProxy = await FaultProxy.StartAsync(server.BaseUrl);
        mApp = new AppTestHost(mProxy.BaseUrl);
        mHome = new HomeScreenDriver(mApp);
        mProxy.OnStall = mApp.OutwaitPatience;
    }

    public async Task DisposeAsync()
    {
        mApp.Dispose();
        await mProxy.DisposeAsync();
        AppVariables.Reset();
    }

    private const string Gate = "check_validations";
    private const string HomeData = "getHomeData";

    // The gate has words of its own; a reply it cannot read (a portal's page, a cut reply) reads as a
    // version that may no longer be used, and the way out is the store's "Update", not a reload.
    public static TheoryData<string, Fault, string, string> Faults => new()
    {
        { Gate, Fault.ResetBeforeSending, ValidationGate.NoNetworkMessage, "Retry" },
        { Gate, Fault.ResetMidBody, ValidationGate.NoNetworkMessage, "Retry" },
        { Gate, Fault.ServerError, StandardFailurePopups.HttpErrorMessage, "OK" },
        { Gate, Fault.NotFound, StandardFailurePopups.HttpErrorMessage, "OK" },
        { Gate, Fault.HtmlWith200, ValidationGate.VersionInvalidMessage, "Update" },
        { Gate, Fault.TruncatedJson, ValidationGate.VersionInvalidMessage, "Update" },
        { Gate, Fault.Stall, ValidationGate.NoNetworkMessage, "Retry" },
        { HomeData, Fault.ResetBeforeSending, StandardFailurePopups.NetworkErrorMessage, "OK" },
        { HomeData, Fault.ResetMidBody, StandardFailurePopups.NetworkErrorMessage, "OK" },
        { HomeData, Fault.ServerError, StandardFailurePopups.HttpErrorMessage, "OK" },
        { HomeData, Fault.NotFound, StandardFailurePopups.HttpErrorMessage, "OK" },
        { HomeData, Fault.HtmlWith200, StandardFailurePopups.HttpErrorMessage, "OK" },
        { HomeData, Fault.TruncatedJson, StandardFailurePopups.HttpErrorMessage, "OK" },
        { HomeData, Fault.StallMidBody, StandardFailurePopups.NetworkErrorMessage, "OK" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_home_call_shows_its_popup_and_its_button_brings_the_partners_once_the_network_heals(
        string call, Fault fault, string message, string button)
    {
        mProxy.Inject(call, fault);

        mHome.Open();
        var popup = mApp.WaitForPopup();

        Assert.Equal(message, popup.Message);
        Assert.Equal([button], popup.Buttons);
        Assert.Empty(mHome.PartnerNames);
        if (button == "Update")
            return;

        mProxy.Heal();
        mApp.ClickPopupButton(button);
        mHome.WaitForPartners();

        Assert.Empty(mApp.Popups);
        Assert.Contains("Brew & Bean", mHome.PartnerNames);
    }
}
