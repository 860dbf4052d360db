namespace Wexlo.Ui;

/// <summary>
/// What a frame changed on the canvas since the frame before, for a host that keeps its last picture
/// and redraws only what changed: nothing, one rectangle (canvas units), or everything. Only changes
/// whose place is known give a rectangle; any other change is everything.
/// </summary>
public readonly record struct FrameDamage
{
    private FrameDamage(bool everything, Rect? area)
    {
        IsEverything = everything;
        Area = area;
    }

    public static FrameDamage None => default;

    public static FrameDamage Everything => new(true, null);

    /// <summary>The whole canvas may have changed.</summary>
    public bool IsEverything { get; }

    /// <summary>The changed rectangle, when the change is not everything; null when nothing changed.</summary>
    public Rect? Area { get; }

    public bool IsNone => !IsEverything && Area is null;

    public static FrameDamage Of(Rect area) => None.Add(area);

    /// <summary>This damage and <paramref name="area"/> together (the smallest rectangle holding both).</summary>
    public FrameDamage Add(Rect area)
    {
        if (IsEverything || area.Width <= 0 || area.Height <= 0) return this;
        return new FrameDamage(false, Area is { } a
            ? Rect.FromEdges(MathF.Min(a.X, area.X), MathF.Min(a.Y, area.Y), MathF.Max(a.Right, area.Right), MathF.Max(a.Bottom, area.Bottom))
            : area);
    }

    public FrameDamage Add(FrameDamage other) =>
        IsEverything || other.IsEverything ? Everything : other.Area is { } area ? Add(area) : this;

    public override string ToString() => IsEverything ? "everything" : Area is { } a ? a.ToString() : "nothing";
}
