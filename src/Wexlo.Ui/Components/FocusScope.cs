namespace Wexlo.Ui.Components;

/// <summary>
/// While its element is active, Tab, the arrows and Escape stay inside it, as they do inside a popup:
/// a panel that covers its screen.
/// </summary>
public sealed class FocusScope : Component;
