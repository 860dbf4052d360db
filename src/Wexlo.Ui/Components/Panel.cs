using System.Numerics;

namespace Wexlo.Ui.Components;

/// <summary>A drop shadow under a panel.</summary>
public readonly record struct Shadow(Color Color, Vector2 Offset, float Blur);

/// <summary>A filled rectangle with optional rounded corners, border and shadow.</summary>
public sealed class Panel : Graphic
{
    public Panel() { }
    public Panel(Color fill, float cornerRadius = 0)
    {
        Fill = fill;
        CornerRadius = cornerRadius;
    }

    public Color Fill { get; set; } = Color.White;
    public float CornerRadius { get; set; }
    public Color BorderColor { get; set; } = Color.Transparent;
    public float BorderWidth { get; set; }
    public Shadow? Shadow { get; set; }
}
