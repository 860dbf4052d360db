namespace Wexlo.Ui;

/// <summary>A size in pixels.</summary>
public readonly record struct PixelSize(int Width, int Height);
