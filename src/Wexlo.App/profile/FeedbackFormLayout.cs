using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Profile;

/// <summary>
/// The rating form's elements on a content column: per criterion a title and the group parent with
/// five option elements named "1" to "5" (the rating sent), whose first child ("A1" … "F5") is the
/// toggle showing a star; then the comment field and the send button.
/// </summary>
public static class FeedbackFormLayout
{
    private const float RowHeight = 48;
    private const float StarSize = 36;

    /// <summary>Adds the form at <paramref name="y"/>; returns the y below the send button.</summary>
    public static float Build(Element column, float y)
    {
        foreach (var criterion in FeedbackCriteria.All)
        {
            column.Add(Labels.Label(criterion.Parent + "Title", criterion.Title, Theme.Body)).SetTopRow(y + 12, 24);
            var parent = column.Add(new Element(criterion.Parent));
            parent.SetAnchored(new(1, 0), new(0, y + 6), new(StarSize * FeedbackCriteria.Options + 4 * (FeedbackCriteria.Options - 1), StarSize));
            parent.Pivot = new(1, 0);
            parent.AddComponent(new StackLayout(StackDirection.Horizontal, 4));
            // Empty until the customer picks: the group is built allowing no selection.
            var group = parent.AddComponent(new ToggleGroup { AllowSwitchOff = true });
            for (var option = 1; option <= FeedbackCriteria.Options; option++)
            {
                var element = parent.Add(new Element(option.ToString(System.Globalization.CultureInfo.InvariantCulture)) { SizeDelta = new(StarSize, StarSize) });
                var toggleElement = element.Add(new Element(criterion.TogglePrefix + option)).Stretch();
                toggleElement.AddComponent(new Panel(Color.Transparent));
                toggleElement.Add(new Element("Star")).SetCentered(28, 28).AddComponent(new Image(Icons.Get(Icon.Star, 56)));
                toggleElement.AddComponent(new Toggle()).Group = group;
            }
            parent.AddComponent(new RatingStars());
            y += RowHeight;
        }

        y += Theme.Space3;
        column.Add(Labels.Label("ReviewCommentLabel", "Anything else you want to tell us?", Theme.Label, Theme.Ink2)).SetTopRow(y, 20);
        var comment = column.Add(TextInputs.TextInput("ReviewComment", "Your comment (optional)"));
        comment.SetTopRow(y + 22, Theme.ControlHeight);
        comment.Require<InputField>().CharacterLimit = 1000;
        y += 22 + Theme.ControlHeight + Theme.Space5;
        column.Add(Buttons.Primary("SendFeedbackButton", "Send feedback")).SetTopRow(y, Theme.ControlHeight);
        return y + Theme.ControlHeight + Theme.Space4;
    }
}
