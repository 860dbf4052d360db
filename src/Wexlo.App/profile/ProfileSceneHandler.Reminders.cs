/*
 * Runs the reminders panel between the server and the controls. Opening the panel loads the stored
 * settings, saving sends the current ones, and both replies end in ApplyRemindersReply, which puts
 * them on the screen. The chosen days live only in the chips, while the hour lives in mRemindHour
 * and its text follows through SetRemindHour. The panel is switched by its own pair of methods,
 * since Show does not cover it.
 */
using System.Globalization;
using Wexlo.App.Core;
using Wexlo.App.Core.Records;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Profile;

/// <summary>The reminders panel: loads the customer's choice from the server, lets it be changed and saves it.</summary>
public sealed partial class ProfileSceneHandler
{
    public const string RemindersSavedMessage = "Your reminders are saved.";
    /// <summary>
    /// Used until a reply brings a valid hour; the layout's starting text, 09:00, shows the same
    /// value.
    /// </summary>
    private const int DefaultRemindHour = 9;

    private Element RemindersPanel = null!;
    private Text RemindHourText = null!;
    private int mRemindHour = DefaultRemindHour;

    private void BindReminders()
    {
        RemindersPanel = Find("RemindersPanel");
        RemindHourText = Find("RemindHourText").Require<Text>();
        Bind("RemindersRow", ShowReminders);
        Bind("RemindersBackButton", HideReminders);
        // The hour is read at each press, so repeated presses add up; SetRemindHour takes care of
        // passing midnight.
        Bind("RemindHourEarlier", () => SetRemindHour(mRemindHour - 1));
        Bind("RemindHourLater", () => SetRemindHour(mRemindHour + 1));
        Bind("SaveRemindersButton", () => StartTask(CallUpdateReminders));
    }

    /// <summary>
    /// Loads again at each opening, so changes left unsaved last time are replaced once the reply
    /// succeeds.
    /// </summary>
    public void ShowReminders()
    {
        ProfilePanel.SetActive(false);
        RemindersPanel.SetActive(true);
        StartTask(LoadReminders);
    }

    public void HideReminders()
    {
        RemindersPanel.SetActive(false);
        ProfilePanel.SetActive(true);
    }

    /// <summary>Shows the choice the server keeps for the customer.</summary>
    public async Task LoadReminders()
    {
        StartLoading();
        var reply = await Server.GetReminders();
        FinishLoading();
        ApplyRemindersReply(reply, saved: false);
    }

    /// <summary>Saves the chosen days and hour; the server's reply is what the panel shows afterwards.</summary>
    public async Task CallUpdateReminders()
    {
        StartLoading();
        // The hour goes out as a bare number, "9" and not "09:00".
        var reply = await Server.UpdateReminders(ChosenRemindDays(), mRemindHour.ToString(CultureInfo.InvariantCulture));
        FinishLoading();
        ApplyRemindersReply(reply, saved: true);
    }

    /// <summary>
    /// Both failure branches return before any control is touched, so the customer's choice stays
    /// on the panel and can be saved again.
    /// </summary>
    private void ApplyRemindersReply(Core.Api.ServerReply<ReminderSettings> reply, bool saved)
    {
        if (!reply.IsMapped)
        {
            StandardFailurePopups.ShowForUnmapped(reply);
            return;
        }
        var settings = reply.Record;
        if (settings.result != "success")
        {
            PopupScript.Open(settings.result, ("OK", () => { }));
            return;
        }
        ShowRemindDays(settings.RemindDays);
        // NumberStyles.None takes digits only: "9" and "09" both give 9, while an empty text, "-1"
        // or " 9" fails and leaves the hour as it was.
        if (int.TryParse(settings.RemindHour, NumberStyles.None, CultureInfo.InvariantCulture, out var hour))
            SetRemindHour(hour);
        if (saved)
            PopupScript.Open(RemindersSavedMessage, ("OK", () => { }));
    }

    private string ChosenRemindDays()
    {
        foreach (var (name, _, days) in ProfileRemindersLayout.Choices)
        {
            if (Find(name).Require<Toggle>().IsOn)
                return days;
        }
        // Reached only when no chip is on.
        return "off";
    }

    // Days the app does not offer show as off, so saving never sends them back unseen.
    private void ShowRemindDays(string days)
    {
        // For example "3" matches no choice, so the off chip is lit instead.
        var known = ProfileRemindersLayout.Choices.Any(c => c.Days == days);
        foreach (var (name, _, choice) in ProfileRemindersLayout.Choices)
        {
            if (choice == days || (!known && choice == "off"))
                Find(name).Require<Toggle>().IsOn = true;
        }
    }

    private void SetRemindHour(int hour)
    {
        // The remainder of a negative number is negative in C#, hence the added 24: -1 becomes 23,
        // and 24 becomes 0.
        mRemindHour = (hour % 24 + 24) % 24;
        RemindHourText.Content = mRemindHour.ToString("00", CultureInfo.InvariantCulture) + ":00";
    }
}
