using Wexlo.App.Platform;

namespace Wexlo.App.Tests.Support.Fakes;

/// <summary>Native dialogs a test can read and answer.</summary>
public sealed class FakeNativeDialog : INativeDialog
{
    public sealed record OpenDialog(string Title, string Message, IReadOnlyList<NativeDialogButton> Buttons, Action? OnDismissed)
    {
        public IReadOnlyList<string> ButtonLabels => Buttons.Select(b => b.Label).ToList();
    }

    public List<OpenDialog> Open { get; } = new();

    /// <summary>Title and message of the progress indicator on show, null when hidden.</summary>
    public (string Title, string Message)? Progress { get; private set; }

    public OpenDialog? Top => Open.Count == 0 ? null : Open[^1];

    public void Show(string title, string message, IReadOnlyList<NativeDialogButton> buttons, Action? onDismissed = null) =>
        Open.Add(new OpenDialog(title, message, buttons.ToList(), onDismissed));

    /// <summary>Every progress indicator shown, in order.</summary>
    public List<(string Title, string Message)> ProgressShown { get; } = new();

    public void ShowProgress(string title, string message)
    {
        Progress = (title, message);
        ProgressShown.Add((title, message));
    }

    public void HideProgress() => Progress = null;

    /// <summary>Presses a button of the topmost dialog: the dialog closes, then the button's action runs.</summary>
    public void Press(string label)
    {
        var dialog = Top ?? throw new InvalidOperationException("No native dialog is open.");
        var button = dialog.Buttons.FirstOrDefault(b => b.Label == label)
            ?? throw new InvalidOperationException(
                $"The dialog \"{dialog.Message}\" has no button \"{label}\"; it has: {string.Join(", ", dialog.ButtonLabels)}.");
        Open.Remove(dialog);
        button.Action?.Invoke();
    }

    /// <summary>Closes the topmost dialog without a button, as the back key or a click outside would.</summary>
    public void Dismiss()
    {
        var dialog = Top ?? throw new InvalidOperationException("No native dialog is open.");
        Open.Remove(dialog);
        dialog.OnDismissed?.Invoke();
    }
}
