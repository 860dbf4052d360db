/*
 * Guards the static state in AppVariables, which outlives a single test and so has to be restored
 * in full by Reset. One test overwrites the public static fields through reflection, calls Reset
 * and compares them with the expected starting values. The other points the app at a different
 * server and checks that the API address follows, then calls Reset again so that later tests do
 * not inherit that server.
 */
using System.Reflection;
using Wexlo.App.Core;
using Wexlo.App.Core.Records;

namespace Wexlo.App.Tests.Core;

public sealed class AppVariablesTests
{
    [Fact]
    public void Reset_returns_every_field_to_a_fresh_start()
    {
        // Has to run before Reset; otherwise a field that Reset leaves out would still hold its
        // initial value and pass unnoticed.
        ScribbleOverEveryField();

        AppVariables.Reset();

        Assert.Equal("4820193746", AppVariables.AppAssignedClientID);
        Assert.Equal("http://127.0.0.1:27800/admin/", AppVariables.BaseURL);
        Assert.Equal("http://127.0.0.1:27800/admin/v1/API/", AppVariables.BaseController);
        Assert.Equal("16", AppVariables.StoreStaticMapZoom);
        Assert.Equal("1", AppVariables.StoreStaticMapScale);
        Assert.Equal("https://maps.googleapis.com", AppVariables.StoreStaticMapHost);
        Assert.Equal("", AppVariables.StoreStaticMapKey);
        Assert.Null(AppVariables.StoreLocatorFilter);
        Assert.False(AppVariables.IsLoggedIn);
        Assert.Equal("", AppVariables.Session.CustomerID);
        Assert.Equal("", AppVariables.Session.SessionToken);
        Assert.Empty(AppVariables.CouponWalletMemory);
        Assert.Equal("", AppVariables.SelectedCoupon.CouponID);
        Assert.Null(AppVariables.LoggedOutSelectedCoupon);
        Assert.False(AppVariables.IsSavingCoupon);
        Assert.False(AppVariables.IsShowingScannedCoupon);
        Assert.False(AppVariables.IsShowingExistingCoupon);
        Assert.Equal("", AppVariables.ExistingCouponID);
        Assert.False(AppVariables.LoadedWalletCoupons);
        Assert.Equal("", AppVariables.profileAboutUrl);
        Assert.Equal("", AppVariables.profilePrivacyUrl);
        // These fields are chosen by name prefix, so a new one with such a prefix is checked for
        // null without a change here.
        foreach (var field in HandOverFields())
            Assert.Null(field.GetValue(null));
    }

    [Fact]
    public void Pointing_at_another_server_keeps_the_versioned_base_derived_from_it()
    {
        AppVariables.Reset();

        AppVariables.UseServer("http://127.0.0.1:5123/admin/");

        // UseServer receives just the admin address; the v1/API/ part must be derived from it.
        Assert.Equal("http://127.0.0.1:5123/admin/v1/API/", AppVariables.BaseController);
        AppVariables.Reset();
    }

    // Writes a non-initial value into every field so that a field forgotten by Reset shows up.
    private static void ScribbleOverEveryField()
    {
        foreach (var field in typeof(AppVariables).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // Constants are returned among the static fields, but setting one through reflection
            // throws.
            if (field.IsLiteral) continue;
            // A field of a type without an arm here stops the test and reports its name, so a new
            // kind of field cannot be skipped silently. Add an arm with a value that differs from
            // the initial one.
            object value = field.FieldType switch
            {
                var t when t == typeof(bool) => true,
                var t when t == typeof(string) => "scribbled",
                var t when t == typeof(CustomerInfo) => new CustomerInfo { CustomerID = "9", SessionToken = "t" },
                var t when t == typeof(WalletCoupon) => new WalletCoupon { CouponID = "9" },
                var t when t == typeof(List<WalletCoupon>) => new List<WalletCoupon> { new() },
                var t when t == typeof(StoreLocatorFilter) => new StoreLocatorFilter("scribbled", PartnerID: "9"),
                var t => throw new InvalidOperationException($"No scribble for {t} ({field.Name})"),
            };
            field.SetValue(null, value);
        }
    }

    /// <summary>
    /// The prefixes are compared ordinally, so letter case matters. The fields are static, which is
    /// why the caller reads them with a null target.
    /// </summary>
    private static IEnumerable<FieldInfo> HandOverFields() =>
        typeof(AppVariables).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.Name.StartsWith("SCI", StringComparison.Ordinal) || f.Name.StartsWith("FBI", StringComparison.Ordinal));
}
