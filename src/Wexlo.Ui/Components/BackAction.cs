namespace Wexlo.Ui.Components;

/// <summary>
/// Marks the button on its element as the way back: Escape presses the topmost visible one of the
/// open popup, panel or screen (a popup's cancelling button, a panel's close button, a screen's back button).
/// </summary>
public sealed class BackAction : Component;
