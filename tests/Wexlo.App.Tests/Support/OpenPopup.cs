using Wexlo.Ui;

namespace Wexlo.App.Tests.Support;

/// <summary>A popup as the customer sees it: its message and its button labels, in order.</summary>
public sealed record OpenPopup(string Message, IReadOnlyList<string> Buttons, Element Element)
{
    public override string ToString() => $"\"{Message}\" [{string.Join(", ", Buttons)}]";
}
