using System.Numerics;

namespace Wexlo.Ui.Input;

/// <summary>What a pointer handler is told: positions in canvas units, the pointer's movement since the last event.</summary>
public sealed class PointerEvent
{
    public required Vector2 Position { get; init; }
    public Vector2 Delta { get; init; }
    public Vector2 PressPosition { get; init; }

    /// <summary>Wheel movement, in lines (positive y = away from the user, scroll content up).</summary>
    public Vector2 ScrollDelta { get; init; }

    /// <summary>Clock time of the event.</summary>
    public double Time { get; init; }

    /// <summary>The element the pointer hit (the deepest one), if any.</summary>
    public Element? Target { get; init; }
}
