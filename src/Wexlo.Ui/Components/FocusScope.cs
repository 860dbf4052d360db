namespace Wexlo.Ui.Components;

/// <summary>
/// While its element is active, Tab, the arrows and Escape stay inside it, as they do inside a popup:
/// a panel that covers its screen.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>
    /// Elements outside the panel that belong to it while it is shown, such as the screen's title row
    /// whose back button closes it.
    /// </summary>
    public IReadOnlyList<Element> Also { get; init; } = [];
}
