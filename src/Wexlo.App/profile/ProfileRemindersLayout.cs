/*
 * Lays out the reminders panel from top to bottom with a running y, whose last value becomes the
 * height of the scrolling column. Choices is shared with ProfileSceneHandler: its names find the
 * chips again, and its days are compared with the server's reply and sent back on save. The
 * controls have no behaviour here; the handler binds the buttons and keeps the hour.
 */
using Wexlo.App.Account;
using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Profile;

/// <summary>
/// The profile's reminders panel: when to be reminded of coupons about to expire (one chip of a
/// group), the hour of the day (a stepper), and save.
/// </summary>
public static class ProfileRemindersLayout
{
    /// <summary>The chips of the choice, by the days the server names them with ("off", or days before the expiry).</summary>
    public static readonly (string Name, string Label, string Days)[] Choices =
    [
        ("RemindOff", "Off", "off"),
        ("RemindOnTheDay", "On the day", "0"),
        ("Remind1Day", "1 day before", "1"),
        ("Remind2Days", "2 days before", "2"),
        ("Remind7Days", "7 days before", "7"),
    ];

    /// <summary>
    /// Five choices fill two rows and a sixth would still fit. A seventh needs a third row, and
    /// then both places that use ChipRowStep * 2 have to grow.
    /// </summary>
    private const int ChipsPerRow = 3;
    private const float ChipRowStep = 40;

    public static Element Build(Element root)
    {
        var column = ProfileForms.ScrollingPanel(root, "RemindersPanel", out var panel);
        column.Add(Buttons.IconButton("RemindersBackButton", Icon.Back, Theme.Ink)).SetFixed(-8, Theme.Space3, 40, 40);
        column.Add(Labels.Label("RemindersBackButtonTitle", "Coupon reminders", Theme.Title)).SetTopRow(Theme.Space3 + 4, 32, 36);
        var y = AccountForms.Heading(column, "Reminders", 68, "Before a coupon expires",
            "Get a notification about coupons in your wallet that are about to expire.");
        y += Theme.Space3;

        column.Add(Labels.Label("RemindWhenLabel", "Remind me", Theme.Label, Theme.Ink2)).SetTopRow(y, 20);
        y += 28;
        var chips = column.Add(new Element("RemindWhenChips")).SetTopRow(y, ChipRowStep * 2);
        // The handler only ever switches a chip on and leaves it to this group to switch the
        // previous one off.
        var group = chips.AddComponent(new ToggleGroup());
        for (var i = 0; i < Choices.Length; i++)
        {
            // The first choice, off, is lit until the server's reply sets the real one.
            var chip = chips.Add(Chips.Chip(Choices[i].Name, Choices[i].Label, on: i == 0));
            // Sums the widths of the chips before this one in its row. The chip is already a
            // child, but Take stops short of it: for i = 4, Skip(3).Take(1) gives chip 3 only, and
            // for i = 3 nothing is taken, so left is 0.
            var left = chips.Children.Skip(i / ChipsPerRow * ChipsPerRow).Take(i % ChipsPerRow)
                .Sum(c => c.SizeDelta.X + Theme.Space2);
            // Integer division picks the row: i = 4 gives 1, so the chip's y is 40.
            chip.SetAnchored(new(0, 0), new(left, i / ChipsPerRow * ChipRowStep), chip.SizeDelta);
            chip.Require<Toggle>().Group = group;
        }
        y += ChipRowStep * 2 + Theme.Space3;

        column.Add(Labels.Label("RemindHourLabel", "At", Theme.Label, Theme.Ink2)).SetTopRow(y, 20);
        var hour = column.Add(new Element("RemindHourRow")).SetTopRow(y + 22, Theme.ControlHeight);
        hour.AddComponent(new Panel(Theme.Surface, Theme.RadiusControl) { BorderColor = Theme.Line, BorderWidth = 1 });
        // The Back icon means an hour earlier here and does not leave the panel; unlike the Later
        // button, this one goes through NotTheWayBack first.
        hour.Add(Buttons.NotTheWayBack(Buttons.IconButton("RemindHourEarlier", Icon.Back, Theme.Accent))).SetAnchored(new(0, 0.5f), new(24, 0), new(40, 40));
        // Has to match DefaultRemindHour in the handler, which does not write this text until the
        // hour is first set.
        hour.Add(Labels.Label("RemindHourText", "09:00", Theme.Body, Theme.Ink, HorizontalAlignment.Center)).Stretch(new Thickness(48, 0));
        hour.Add(Buttons.IconButton("RemindHourLater", Icon.Forward, Theme.Accent)).SetAnchored(new(1, 0.5f), new(-24, 0), new(40, 40));
        y += 22 + Theme.ControlHeight + Theme.Space2;
        column.Add(Labels.Caption("RemindHint", "Reminders arrive from the start of this hour, in the promotions service's time zone.")).SetTopRow(y, 18);
        y += 18 + Theme.Space5;

        column.Add(Buttons.Primary("SaveRemindersButton", "Save reminders")).SetTopRow(y, Theme.ControlHeight);
        // The last Space5 is the empty strip left under the button at the end of the scroll.
        y += Theme.ControlHeight + Theme.Space5;
        ProfileForms.EndColumn(column, y);
        return panel;
    }
}
