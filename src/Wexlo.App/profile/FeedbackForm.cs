using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Profile;

/// <summary>
/// The rating form that the feedback screen and the profile's feedback panel share: six rating groups
/// and the comment, read from the layout's elements, and the request that sends them.
/// </summary>
/// <remarks>
/// A rating is the name of the selected option element, or "" when none is. A cleared group may stay
/// empty; once the customer picks an option, one option of the group stays selected.
/// </remarks>
public sealed class FeedbackForm
{
    public const string RateAllMessage = "Please rate our app on the given criterias.";
    public const string SentMessage = "Feedback sent successfully.";

    private readonly SceneController mScreen;
    private readonly bool mAlwaysSendComment;
    private readonly Action mStartLoading;
    private readonly Action mFinishLoading;
    private readonly Element[] mParents;
    private readonly ToggleGroup[] mGroups;
    private readonly string[] mRatings = new string[FeedbackCriteria.All.Count];
    private readonly InputField mReviewComment;

    /// <param name="alwaysSendComment">Send the comment even when empty (the profile's panel) or only when typed (the feedback screen).</param>
    public FeedbackForm(SceneController screen, bool alwaysSendComment, Action startLoading, Action finishLoading)
    {
        mScreen = screen;
        mAlwaysSendComment = alwaysSendComment;
        mStartLoading = startLoading;
        mFinishLoading = finishLoading;
        mParents = FeedbackCriteria.All.Select(c => screen.Find(c.Parent)).ToArray();
        mGroups = mParents.Select(p => p.Require<ToggleGroup>()).ToArray();
        mReviewComment = screen.Find("ReviewComment").Require<InputField>();
        Array.Fill(mRatings, "");
        for (var i = 0; i < mParents.Length; i++)
        {
            var group = i;
            foreach (var option in mParents[i].Children)
                OptionToggle(option).ValueChanged += _ => ReadGroup(group);
        }
    }

    public string ContentRating => mRatings[0];
    public string DesignRating => mRatings[1];
    public string EaseOfUseRating => mRatings[2];
    public string ServiceRating => mRatings[3];
    public string PromosRating => mRatings[4];
    public string OverallRating => mRatings[5];

    public void ToggleContent() => ReadGroup(0);
    public void ToggleDesign() => ReadGroup(1);
    public void ToggleEaseOfUse() => ReadGroup(2);
    public void ToggleService() => ReadGroup(3);
    public void TogglePromos() => ReadGroup(4);
    public void ToggleOverall() => ReadGroup(5);

    /// <summary>Deselects every option (each switch-off re-reads its group) and empties the comment.</summary>
    public void ClearFeedbacks()
    {
        foreach (var group in mGroups)
        {
            group.AllowSwitchOff = true;
            group.SetAllTogglesOff();
        }
        mReviewComment.Text = "";
    }

    public void SendFeedback()
    {
        if (mRatings.Any(r => r.Length == 0))
        {
            PopupScript.Open(RateAllMessage, ("OK", () => { }));
            return;
        }
        mScreen.StartTask(CallSendFeedback);
    }

    public async Task CallSendFeedback()
    {
        mStartLoading();
        var ratings = new FeedbackRatings(mRatings[0], mRatings[1], mRatings[2], mRatings[3], mRatings[4], mRatings[5]);
        var comment = mReviewComment.Text;
        var reply = await mScreen.Server.SendFeedback(ratings, mAlwaysSendComment || comment.Length > 0 ? comment : null);
        if (StandardFailurePopups.ShowIfFailed(reply))
        {
            mFinishLoading();
            return;
        }
        if (reply.Record.success == "1")
            PopupScript.Open(SentMessage, ("OK", ClearFeedbacks));
        mFinishLoading();
    }

    /// <summary>The last selected option of the group in child order, by name; "" when none.</summary>
    private void ReadGroup(int index)
    {
        var rating = "";
        foreach (var option in mParents[index].Children)
        {
            if (OptionToggle(option).IsOn)
                rating = option.Name;
        }
        mRatings[index] = rating;
        // The first pick forbids emptying the group again.
        if (rating.Length > 0)
            mGroups[index].AllowSwitchOff = false;
    }

    private static Toggle OptionToggle(Element option) => option.Child(0).Require<Toggle>();
}
