/*
 * Tests the feedback form for customers and the contact form for visitors, both against a real
 * server, and looks at the stored database rows as well as the screen. Whether LogIn ran before
 * the screen opened decides which of the two panels appears, so customer tests start with
 * OpenAsCustomer and visitor tests open the screen directly. The server and its database are
 * shared by the tests of the class, so row checks use a count taken beforehand, the newest row or
 * a unique subject.
 */
using Microsoft.EntityFrameworkCore;
using Wexlo.App.Core;
using Wexlo.App.Profile;
using Wexlo.App.Tests.Support;
using Wexlo.Ui.Components;
using static Wexlo.App.Tests.Account.LoginTestSupport;
using static Wexlo.App.Tests.Profile.ProfileTestSupport;

namespace Wexlo.App.Tests.Profile;

/// <summary>The feedback screen and the visitors' contact form against the real server and its stored rows.</summary>
public sealed class FeedbackSceneTests : IClassFixture<WexloServerFixture>, IDisposable
{
    private readonly WexloServerFixture mServer;
    private readonly AppTestHost mApp;

    public FeedbackSceneTests(WexloServerFixture server)
    {
        mServer = server;
        mApp = NewProfileApp(server.BaseUrl);
    }

    public void Dispose() => mApp.Dispose();

    private Task<int> FeedbackRowsAsync() => mServer.Server.WithDatabaseAsync(db => db.Feedbacks.CountAsync());

    private void OpenAsCustomer(string screen = "FeedbackScene")
    {
        LogIn(DemoEmail, DemoPassword);
        mApp.Open(screen);
        mApp.RunFrames(1);
    }

    [Fact]
    public async Task Five_ratings_and_one_missing_ask_for_all_and_send_nothing()
    {
        var before = await FeedbackRowsAsync();
        OpenAsCustomer();
        // Five of the six criteria, A to F, are rated, so F alone is missing and must be enough to
        // stop the sending.
        mApp.Rate("ABCDE");
        mApp.Host.Click("SendFeedbackButton");
        mApp.RunFrames(1);

        var popup = mApp.WaitForPopup();
        Assert.Equal((FeedbackForm.RateAllMessage, 1), (popup.Message, popup.Buttons.Count));
        Assert.False(mApp.Host.IsVisible("LoadingPanel"));
        // The count is compared with the one taken at the start, not with zero, because other
        // tests in the class may have stored feedback already.
        Assert.Equal(before, await FeedbackRowsAsync());
    }

    [Fact]
    public async Task Feedback_reaches_the_server_and_the_success_popup_clears_the_form()
    {
        OpenAsCustomer();
        // Two different values for the two halves show up a mix-up between them: A to C must
        // arrive as the content, design and ease of use rates, D to F as service, promos and
        // overall.
        mApp.Rate("ABC", 5);
        mApp.Rate("DEF", 2);
        mApp.TypeInto("ReviewComment", "Lovely coupons");
        mApp.Host.Click("SendFeedbackButton");
        mApp.RunFrames(1);

        mApp.WaitUntil(() => mApp.TopPopup?.Message == FeedbackForm.SentMessage, "the success popup");
        // The highest id is the newest row, which is the one just sent.
        var row = await mServer.Server.WithDatabaseAsync(db => db.Feedbacks.OrderBy(f => f.Id).LastAsync());
        Assert.Equal(AppVariables.Session.CustomerID, row.CustomerId);
        Assert.Equal(("5", "5", "5", "2", "2", "2"), (row.ContentRate, row.DesignRate, row.EaseofuseRate, row.ServiceRate, row.PromosRate, row.OverallRate));
        Assert.Equal("Lovely coupons", row.Comment);

        mApp.ClickPopupButton("OK");
        var screen = (FeedbackSceneHandler)mApp.Host.Screens.Current!;
        // Clearing is checked in three places that could drift apart: the rating held by the form,
        // the comment field and the toggles on screen. Sending once more then has to ask for
        // ratings again.
        Assert.Equal("", screen.Feedback.OverallRating);
        Assert.Equal("", mApp.FieldText("ReviewComment"));
        Assert.DoesNotContain(FeedbackCriteria.All.SelectMany(c => mApp.Host.Get(c.Parent).Children), o => o.Child(0).Require<Toggle>().IsOn);

        mApp.Host.Click("SendFeedbackButton");
        mApp.RunFrames(1);
        Assert.Equal(FeedbackForm.RateAllMessage, mApp.TopPopup?.Message);
    }

    [Fact]
    public void A_picked_option_stays_picked_once_chosen()
    {
        OpenAsCustomer();
        mApp.Rate("A", 3);
        // A second click on the same option must not switch it off, as a plain toggle would.
        mApp.Rate("A", 3);
        Assert.Equal("3", ((FeedbackSceneHandler)mApp.Host.Screens.Current!).Feedback.ContentRating);
    }

    [Theory]
    [InlineData("FeedbackScene")]
    [InlineData("RewardsScene")]
    public void A_visitor_gets_the_logged_out_panel_on_the_feedback_and_rewards_screens(string screen)
    {
        mApp.Open(screen);
        mApp.RunFrames(1);
        Assert.True(mApp.Host.IsVisible("LoggedOutPanel"));
        Assert.False(mApp.Host.IsVisible("FeedbackPanel"));

        mApp.Host.Click("LoggedOutLoginButton");
        mApp.RunFrames(1);
        Assert.Equal("LoginScene", mApp.CurrentScreen);
    }

    [Fact]
    public void The_rewards_screen_is_the_feedback_form_for_a_customer()
    {
        OpenAsCustomer("RewardsScene");
        Assert.True(mApp.Host.IsVisible("FeedbackPanel"));
        Assert.True(mApp.Host.IsVisible("ContentParent"));
    }

    [Fact]
    public async Task A_visitors_message_reaches_the_server_and_empties_the_form()
    {
        mApp.Open("FeedbackScene");
        mApp.RunFrames(1);
        // The random part makes the subject unique in the shared database, so SingleAsync finds
        // exactly this message and fails if it was stored twice or not at all.
        var subject = "Question " + Guid.NewGuid().ToString("N");
        foreach (var (field, text) in new[] { ("Fullname", "Ana Cruz"), ("Email", "ana@example.com"), ("Subject", subject), ("Message", "Where is the nearest store?") })
        {
            mApp.ClickScrolled("LoggedOutPanel", field);
            mApp.Host.Type(text);
        }
        // The form sits in a scrolling panel, so its fields and button are scrolled into view
        // before they are clicked.
        mApp.ClickScrolled("LoggedOutPanel", "SendMessageButton");

        mApp.WaitUntil(() => mApp.TopPopup is not null, "the answer");
        var row = await mServer.Server.WithDatabaseAsync(db => db.ContactMessages.SingleAsync(m => m.Subject == subject));
        Assert.Equal(("Ana Cruz", "ana@example.com", "Where is the nearest store?"), (row.Fullname, row.Email, row.Message));
        Assert.Equal("Your message has been sent.", mApp.TopPopup!.Message);
        Assert.All(new[] { "Fullname", "Email", "Subject", "Message" }, f => Assert.Equal("", mApp.FieldText(f)));
    }

    [Fact]
    public void A_refused_message_keeps_what_was_typed_and_says_why()
    {
        mApp.Open("FeedbackScene");
        mApp.RunFrames(1);
        mApp.ClickScrolled("LoggedOutPanel", "Message");
        mApp.Host.Type("Only the message");
        mApp.ClickScrolled("LoggedOutPanel", "SendMessageButton");

        mApp.WaitUntil(() => mApp.TopPopup is not null, "the answer");
        Assert.Equal("Please fill out all the fields.", mApp.TopPopup!.Message);
        // A successful message empties the fields, but a refused one must leave them alone, so
        // that the visitor can add what is missing without typing it all again.
        Assert.Equal("Only the message", mApp.FieldText("Message"));
    }
}
