using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.App.Core.Records;

namespace Wexlo.App.Tests.Wallet.Support;

/// <summary>Logs the app in with a demo account of the real server and reads its wallet as the server sends it.</summary>
public static class DemoAccounts
{
    public const string Demo = "demo@wexlo.app";
    public const string DemoPassword = "Demo!2026";
    public const string Maria = "maria@wexlo.app";
    public const string MariaPassword = "Maria!2026";

    public static void LogIn(string email, string password)
    {
        using var web = new HttpWebClient();
        var reply = Task.Run(() => new ServerApi(web).CustomerLogin(email, password)).GetAwaiter().GetResult();
        var customer = reply.Record.CustomerInfo;
        if (customer.CustomerID.Length == 0) customer.CustomerID = reply.Record.CustomerID;
        Assert.NotEqual("", customer.CustomerID);
        AppVariables.IsLoggedIn = true;
        AppVariables.Session = customer;
    }

    /// <summary>The logged-in customer's wallet reply, fetched apart from the screen.</summary>
    public static GetCustomerWalletPostback Wallet()
    {
        using var web = new HttpWebClient();
        return Task.Run(() => new ServerApi(web).GetCustomerWallet()).GetAwaiter().GetResult().Record;
    }

    public static WalletCoupon Coupon(string caption) => Wallet().RootObject.First(c => c.Caption == caption);
}
