using System.Numerics;
using Wexlo.Ui;

namespace Wexlo.Desktop.Rendering;

/// <summary>
/// Maps the logical canvas onto the window: uniform scale to fit, centred, with bars on the
/// sides that are left over (letterboxing). Window units are raylib's screen coordinates;
/// pixels are the framebuffer's, which differ on HiDPI displays.
/// </summary>
public readonly record struct Viewport(Vector2 Canvas, Vector2 Window, float PixelsPerWindowUnit)
{
    public float Scale => MathF.Min(Window.X / Canvas.X, Window.Y / Canvas.Y);

    public Vector2 Offset => (Window - Canvas * Scale) / 2;

    /// <summary>The canvas area in window units.</summary>
    public Rect CanvasArea => new(Offset.X, Offset.Y, Canvas.X * Scale, Canvas.Y * Scale);

    public Vector2 ToWindow(Vector2 canvasPoint) => Offset + canvasPoint * Scale;

    public Rect ToWindow(Rect canvasRect)
    {
        var origin = ToWindow(canvasRect.Position);
        return new Rect(origin.X, origin.Y, canvasRect.Width * Scale, canvasRect.Height * Scale);
    }

    public Vector2 ToCanvas(Vector2 windowPoint) => (windowPoint - Offset) / Scale;

    /// <summary>How many framebuffer pixels one canvas unit covers (font atlases are baked for this).</summary>
    public float PixelsPerCanvasUnit => Scale * PixelsPerWindowUnit;
}
