/*
 * Drives the reminders panel by clicks and compares what it shows with the customer row in the
 * server's database. The constructor runs before each test: it clears Maria's stored reminder and
 * only then logs in, so the screens find a current session. A test opens the panel, clicks a chip
 * or the hour buttons, and when it saves, it waits for the popup before reading the row back. The
 * app host is new for each test, while the server and its database are shared through the class
 * fixture.
 */
using Microsoft.EntityFrameworkCore;
using Wexlo.App.Core;
using Wexlo.App.Profile;
using Wexlo.App.Tests.Support;
using Wexlo.Ui.Components;
using static Wexlo.App.Tests.Profile.ProfileTestSupport;

namespace Wexlo.App.Tests.Profile;

/// <summary>The profile's reminders panel against the real server, with Maria's account.</summary>
public sealed class ProfileRemindersTests : IClassFixture<WexloServerFixture>, IDisposable
{
    private const string Maria = "maria@wexlo.app";
    private readonly WexloServerFixture mServer;
    private readonly AppTestHost mApp;

    public ProfileRemindersTests(WexloServerFixture server)
    {
        mServer = server;
        mApp = NewProfileApp(server.BaseUrl);
        // A day or hour saved by an earlier test would still be in the shared database. Null days
        // read as "Off" and hour 9 as "09:00", the values the tests start counting from.
        server.Server.WithDatabaseAsync(db => db.Customers.Where(c => c.EmailKey == Maria)
            .ExecuteUpdateAsync(s => s.SetProperty(c => c.RemindDaysBefore, (int?)null).SetProperty(c => c.RemindHour, 9))).GetAwaiter().GetResult();
        LogIn(Maria, "Maria!2026");
    }

    public void Dispose() => mApp.Dispose();

    private Wexlo.Server.Data.Customer StoredMaria() =>
        mServer.Server.WithDatabaseAsync(db => db.Customers.AsNoTracking().SingleAsync(c => c.EmailKey == Maria)).GetAwaiter().GetResult();

    private void OpenReminders()
    {
        mApp.OpenProfile();
        mApp.ClickScrolled("ProfilePanel", "RemindersRow");
        mApp.WaitUntil(() => !mApp.Host.IsVisible("LoadingPanel"), "the reminders to load");
    }

    private void Click(string name)
    {
        mApp.ClickScrolled("RemindersPanel", name);
        mApp.RunFrames(1);
    }

    /// <summary>
    /// Single throws when no toggle or more than one is on, so reading the label also checks that
    /// exactly one chip is chosen.
    /// </summary>
    private string ChosenChip() =>
        ProfileRemindersLayout.Choices.Single(c => mApp.Host.Get(c.Name).Require<Toggle>().IsOn).Label;

    [Fact]
    public void The_chosen_day_and_hour_are_saved_at_the_server_and_shown_on_the_next_visit()
    {
        OpenReminders();
        Assert.True(mApp.Host.IsVisible("RemindersPanel"));
        Assert.Equal(("Off", "09:00"), (ChosenChip(), mApp.Host.TextOf("RemindHourText")));

        Click("Remind1Day");
        Click("RemindHourLater");
        Click("RemindHourLater");
        Click("SaveRemindersButton");
        var popup = mApp.WaitForPopup();
        Assert.Equal(ProfileSceneHandler.RemindersSavedMessage, popup.Message);
        mApp.ClickPopupButton("OK");

        var stored = StoredMaria();
        // Hour 11 is the 9 from the constructor plus two clicks on the later button.
        Assert.Equal((1, 11), (stored.RemindDaysBefore, stored.RemindHour));

        OpenReminders();
        Assert.Equal(("1 day before", "11:00"), (ChosenChip(), mApp.Host.TextOf("RemindHourText")));
    }

    [Fact]
    public void The_hour_steps_around_midnight_and_one_chip_at_a_time_is_chosen()
    {
        OpenReminders();

        // Nine steps back from 9 reach 00:00, and the tenth wraps to 23:00.
        for (var i = 0; i < 10; i++)
            Click("RemindHourEarlier");
        Assert.Equal("23:00", mApp.Host.TextOf("RemindHourText"));
        Click("RemindHourLater");
        Assert.Equal("00:00", mApp.Host.TextOf("RemindHourText"));

        Click("Remind7Days");
        Click("RemindOnTheDay");
        Assert.Equal("On the day", ChosenChip());
    }

    [Fact]
    public void A_login_that_is_no_longer_current_gets_the_servers_message_and_nothing_is_saved()
    {
        OpenReminders();
        // The token is replaced only after the panel has loaded with the valid one, so it is the
        // save that gets refused.
        AppVariables.Session.SessionToken = "an-old-token";

        Click("Remind2Days");
        Click("SaveRemindersButton");
        var popup = mApp.WaitForPopup();

        Assert.Equal("Your account could not be found. Please log in again.", popup.Message);
        var stored = StoredMaria();
        // Still the null written by the constructor, not the 2 of the chosen chip.
        Assert.Null(stored.RemindDaysBefore);
    }
}
