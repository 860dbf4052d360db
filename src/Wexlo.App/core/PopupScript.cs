using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Core;

/// <summary>
/// A modal message with buttons, on top of the screen shown when it opens and gone with that
/// screen. Use: constructor, <see cref="Show"/>, then <see cref="AddAction"/> once per button.
/// Pressing a button runs its action once and then removes the whole popup; later presses on
/// any of its buttons, even within the same frame, do nothing.
/// </summary>
public sealed class PopupScript
{
    /// <summary>Every popup of the app carries this title.</summary>
    public const string AppTitle = "Wexlo";

    // Escape presses the button that leaves things as they are, when the popup has one.
    private static readonly HashSet<string> DismissingLabels = ["OK", "Cancel", "No", "Close", "Skip", "Not now", "Later"];

    /// <summary>The title handed to the constructor; the heading itself is part of the layout.</summary>
    public string PopupHead;
    public string PopupBody;
    public Element? ButtonsPanel;
    public Element? PopupCanvas;
    public Element? ObjectToDestroy;

    private bool mClosed;

    public PopupScript(string Head, string Body)
    {
        PopupHead = Head;
        PopupBody = Body ?? "";
    }

    /// <summary>Whether the popup has been shown and not yet removed.</summary>
    public bool IsOpen => PopupCanvas is { IsDestroyed: false } && !mClosed;

    /// <summary>A popup titled "Wexlo" with the message and buttons given, in order.</summary>
    public static PopupScript Open(string message, params (string Text, Action Callback)[] buttons)
    {
        var popup = new PopupScript(AppTitle, message);
        popup.Show();
        foreach (var (text, callback) in buttons)
            popup.AddAction(text, callback);
        return popup;
    }

    public void Show()
    {
        var ui = AppContext.Current.Ui;
        PopupCanvas = LayoutTemplates.Instantiate(PopupTemplates.CanvasName);
        ObjectToDestroy = PopupCanvas;

        var content = PopupCanvas.Child(0).Child(0);
        var body = content.Get("Body");
        var text = body.Require<Text>();
        text.Content = PopupBody;
        // The body grows to as many lines as the message needs.
        text.LayoutLines(ui.TextMeasurer, PopupTemplates.ContentWidth, float.MaxValue);
        body.SetHeight(text.PreferredHeight);
        ButtonsPanel = content.Get("ButtonsPanel");

        ui.Canvas.PopupLayer.Add(PopupCanvas);
        PopupCanvas.SetActive(true);
    }

    public void AddAction(string buttonText, Action callback)
    {
        if (ButtonsPanel == null)
            throw new InvalidOperationException("Show the popup before adding its buttons.");

        var button = LayoutTemplates.Instantiate(PopupTemplates.ButtonName);
        var label = button.Child(0).Require<Text>();
        label.Content = buttonText;
        var width = AppContext.Current.Ui.TextMeasurer.Measure(buttonText, label.FontSize, label.Weight).X
                    + 2 * PopupTemplates.ButtonLabelPadding;
        button.SetWidth(MathF.Max(PopupTemplates.ButtonMinWidth, MathF.Ceiling(width)));
        ButtonsPanel.Add(button);
        PopupTemplates.StyleButtons(ButtonsPanel);

        if (DismissingLabels.Contains(buttonText))
            button.AddComponent(new BackAction());
        button.Require<Button>().OnClick(() =>
        {
            if (mClosed)
                return;
            mClosed = true;
            try
            {
                callback();
            }
            finally
            {
                DestroyPopup();
            }
        });
    }

    /// <summary>Removes the popup without running any action.</summary>
    public void DestroyPopup()
    {
        mClosed = true;
        if (ObjectToDestroy is { IsDestroyed: false })
            ObjectToDestroy.Destroy();
    }
}
