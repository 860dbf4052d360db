/*
 * Checks the campaign arithmetic on hand-written scans and coupons, without a server or database.
 * The cases cover counting per day and promo, the redemption rate, the choice of the local day and
 * the rounding of the chart's top value.
 */
using Wexlo.Server.Campaigns;
using Wexlo.Server.Data;

namespace Wexlo.Server.Tests.Campaigns;

public sealed class CampaignFiguresTests
{
    private static readonly DateOnly Monday = new(2026, 3, 9);
    private static readonly CampaignFigures.PromoInfo Latte = new(1, "Free Latte Upgrade", GivesCoupons: true);
    private static readonly CampaignFigures.PromoInfo Pastry = new(2, "Pastry Pair Deal", GivesCoupons: true);

    private static DateTime At(DateOnly day, int hour) => day.ToDateTime(new TimeOnly(hour, 0), DateTimeKind.Utc);

    [Fact]
    public void Each_day_counts_its_scans_coupons_won_and_redeemed_and_the_share_of_its_coupons_redeemed_since()
    {
        var tuesday = Monday.AddDays(1);
        var wednesday = Monday.AddDays(2);
        // A day without a row, such as Wednesday, must still appear with zeros, and the row before
        // the period must be left out.
        PromoScanDay[] scans =
        [
            new() { PromoId = 1, Day = Monday, Scans = 10 },
            new() { PromoId = 1, Day = tuesday, Scans = 4 },
            new() { PromoId = 2, Day = Monday, Scans = 7 },
            new() { PromoId = 1, Day = Monday.AddDays(-1), Scans = 99 }, // before the period
        ];
        CampaignFigures.CouponEvent[] coupons =
        [
            new(1, At(Monday, 9), At(tuesday, 10)),      // won Monday, redeemed Tuesday
            new(1, At(Monday, 11), null),
            new(1, At(Monday, 12), At(Monday, 13)),      // won and redeemed Monday
            new(1, At(Monday.AddDays(-3), 8), At(tuesday, 9)), // won before the period, redeemed in it
            new(1, At(tuesday, 15), null),
            new(2, At(Monday, 10), At(Monday, 11)),
            new(9, At(Monday, 10), null),                // another partner's promo
        ];

        var figures = CampaignFigures.Compute([Latte, Pastry], scans, coupons, Monday, wednesday, TimeZoneInfo.Utc);

        Assert.Equal([1, 2], figures.Select(f => f.PromoId));
        var latte = figures[0].Days;
        Assert.Equal([Monday, tuesday, wednesday], latte.Select(d => d.Day));
        // Three were won on Monday and one redeemed that day. The last figure is 2, because the
        // coupon redeemed on Tuesday is credited back to the day it was won.
        Assert.Equal(new DayFigures(Monday, 10, 3, 1, 2), latte[0]);
        // Both coupons redeemed on Tuesday were won earlier, one of them before the period. They
        // count as redeemed here but not towards Tuesday's own coupon, so its rate is 0.
        Assert.Equal(new DayFigures(tuesday, 4, 1, 2, 0), latte[1]);
        Assert.Equal(new DayFigures(wednesday, 0, 0, 0, 0), latte[2]);
        Assert.Equal(2 / 3.0, latte[0].RedemptionRate!.Value, 6);
        Assert.Equal(0, latte[1].RedemptionRate);
        // No coupon won: no rate at all, rather than 0 % (nothing was there to redeem) or a division by zero.
        Assert.Null(latte[2].RedemptionRate);
        // The total carries the first day and the column sums: 10 + 4 scans, 3 + 1 won, 1 + 2
        // redeemed.
        Assert.Equal(new DayFigures(Monday, 14, 4, 3, 2), figures[0].Total);
        Assert.Equal(new DayFigures(Monday, 7, 1, 1, 1), figures[1].Days[0]);
    }

    [Fact]
    public void Coupons_fall_on_the_server_local_day_not_the_utc_day()
    {
        // A custom zone avoids depending on the time zone data installed on the machine.
        var manila = TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8");
        // 17:30 UTC on Monday is 01:30 on Tuesday in Manila.
        CampaignFigures.CouponEvent[] coupons = [new(1, At(Monday, 17).AddMinutes(30), At(Monday, 15))];

        var days = CampaignFigures.Compute([Latte], [], coupons, Monday, Monday.AddDays(1), manila)[0].Days;

        // The redemption at 15:00 UTC is 23:00 in Manila and stays on Monday, while the win moves
        // to Tuesday. Each event is placed by its own time.
        Assert.Equal((0, 1), (days[0].Won, days[0].Redeemed));
        Assert.Equal((1, 0), (days[1].Won, days[1].Redeemed));
        // Monday begins in Manila at 16:00 UTC on Sunday.
        Assert.Equal(At(Monday, 0).AddHours(-8), CampaignFigures.StartUtc(Monday, manila));
    }

    /// <summary>
    /// The top never drops below 4, even with no data, and a value that is already round stays as
    /// it is: 4 gives 4, but 5 gives 8.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 8)]
    [InlineData(9, 12)]
    [InlineData(13, 20)]
    [InlineData(21, 40)]
    [InlineData(1234, 2000)]
    public void The_chart_top_is_a_round_number_at_least_the_largest_bar(int largest, int top) =>
        Assert.Equal(top, FiguresChart.NiceCeiling(largest));
}
