namespace Wexlo.App.Platform;

/// <summary>The system's own modal dialogs, drawn apart from the app's popups.</summary>
public interface INativeDialog
{
    /// <summary>
    /// Shows a modal message with its buttons in the given order. Pressing a button closes the
    /// dialog and runs its action; closing it without a button runs <paramref name="onDismissed"/>.
    /// </summary>
    void Show(string title, string message, IReadOnlyList<NativeDialogButton> buttons, Action? onDismissed = null);

    /// <summary>Shows a modal progress indicator with a title and a message until <see cref="HideProgress"/>.</summary>
    void ShowProgress(string title, string message);

    void HideProgress();
}
