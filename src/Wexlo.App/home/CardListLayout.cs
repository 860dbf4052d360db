using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Home;

/// <summary>
/// The card lists of the home screen (partners, and promos in the partner panel): a vertical
/// scroll area whose content stacks the cards in the content column, and the empty state that
/// takes the list's place when there is nothing to show.
/// </summary>
public static class CardListLayout
{
    /// <summary>Adds the scroll area, stretched from <paramref name="top"/> to <paramref name="bottom"/>, and returns its content.</summary>
    public static Element Build(Element parent, string scrollName, string contentName, float top, float bottom)
    {
        var scrollPanel = parent.Add(new Element(scrollName));
        scrollPanel.Stretch(new Thickness(0, top, 0, bottom));
        var scroll = scrollPanel.AddComponent(new ScrollArea { Vertical = true });

        var content = scrollPanel.Add(new Element(contentName));
        content.SetTopRow(0, 0);
        content.AddComponent(new StackLayout(StackDirection.Vertical, Theme.Space3)
        {
            FitToContent = true,
            Padding = new Thickness(Theme.SafeMargin, 0, Theme.SafeMargin, Theme.Space4),
            ChildHAlign = HorizontalAlignment.Center,
        });
        scroll.Content = content;
        return content;
    }

    /// <summary>Adds the hidden empty state a little below the list's top.</summary>
    public static void AddEmptyState(Element parent, string name, Icon icon, string title, string caption, float listTop)
    {
        var empty = parent.Add(EmptyState.Build(name, icon, title, caption));
        empty.SetAnchored(new(0.5f, 0), new(0, listTop + Theme.Space5), new(Theme.ContentWidth, 200));
        empty.SetActive(false);
    }
}
