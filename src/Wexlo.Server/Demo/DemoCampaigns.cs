using Wexlo.Server.Apis;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;

namespace Wexlo.Server.Demo;

/// <summary>
/// Ten days of past campaign activity for the demo promos, so the owners' figures have something to
/// show: daily scans, coupons won by visitors' devices, and some of them redeemed on a later day.
/// Nothing lands on today, so the cashiers' lists of today's redemptions start empty.
/// </summary>
public static class DemoCampaigns
{
    public const int Days = 10;
    public const string DevicePrefix = "demo-visitor-";

    /// <summary>Adds the rows; the promos and cashiers must have their ids already.</summary>
    public static void Add(WexloDb db, ServerEnvironment env, IReadOnlyList<Promo> promos, IReadOnlyList<Cashier> cashiers)
    {
        var random = new Random(2026);
        var visitor = 0;
        foreach (var promo in promos)
        {
            var redeemers = cashiers.Where(c => c.PartnerId == promo.PartnerId).ToList();
            for (var ago = Days; ago >= 1; ago--)
            {
                var day = env.Today.AddDays(-ago);
                // Busier at the weekend, with a slow rise as the campaign becomes known.
                var busy = day.DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday ? 1.6 : 1.0;
                var scans = (int)Math.Round((3 + random.Next(5) + (Days - ago) / 2) * busy);
                db.PromoScanDays.Add(new PromoScanDay { PromoId = promo.Id, Day = day, Scans = scans });
                if (!promo.IsGeneratingCoupon)
                    continue;
                var won = scans * (45 + random.Next(25)) / 100;
                for (var i = 0; i < won; i++)
                {
                    var coupon = ScanApi.NewCoupon(promo, env);
                    coupon.DeviceId = DevicePrefix + (++visitor);
                    coupon.CreatedUtc = At(env, day, 9 + random.Next(12), random.Next(60));
                    var redeemedAgo = ago - random.Next(4);
                    if (redeemers.Count > 0 && redeemedAgo >= 1 && random.NextDouble() < 0.45)
                    {
                        coupon.IsRedeemed = true;
                        coupon.RedeemedUtc = At(env, env.Today.AddDays(-redeemedAgo), 10 + random.Next(10), random.Next(60));
                        if (coupon.RedeemedUtc < coupon.CreatedUtc)
                            coupon.RedeemedUtc = coupon.CreatedUtc.AddMinutes(20);
                        coupon.RedeemedByCashierId = redeemers[random.Next(redeemers.Count)].Id;
                    }
                    db.Coupons.Add(coupon);
                }
            }
        }
    }

    private static DateTime At(ServerEnvironment env, DateOnly day, int hour, int minute) =>
        TimeZoneInfo.ConvertTimeToUtc(day.ToDateTime(new TimeOnly(hour, minute)), env.Clock.LocalTimeZone);
}
