/*
 * Paints a whole map picture from a parsed query, using no stored data: every street offset, park,
 * gap, building and name comes from a fixed hash of grid indices. The constructor works out the
 * picture size, the pixels per world unit and the centre, and all later drawing converts between
 * world units and pixels through these read-only fields. PaintPng then lays the layers over one
 * another on a single canvas, and their order decides what hides what. Zoom decides which layers
 * appear, while road widths are clamped so that they stay readable. Because nothing depends on
 * random state or earlier calls, equal queries give the same streets, and overlapping maps agree
 * on them.
 */
using SkiaSharp;
using Wexlo.Server.Pictures;

namespace Wexlo.Server.Maps;

/// <summary>
/// Draws the demo road map of a static map request: invented streets, blocks, parks and a river
/// laid out in world units (so neighbouring maps fit together and zooming keeps the place), the
/// requested markers, and a note that the map is a demo. No real map data is involved.
/// </summary>
public sealed class StreetMapPainter
{
    /// <summary>
    /// Average distance between neighbouring grid lines in world units; at zoom 16 and scale 1 a
    /// unit is one pixel.
    /// </summary>
    private const double Cell = 110;
    private const int MajorEvery = 6;
    /// <summary>
    /// Must stay a multiple of MajorEvery: highways are drawn over avenue lines, and the gap rule
    /// spares only multiples of MajorEvery.
    /// </summary>
    private const int HighwayEvery = 30;
    private const double RiverSpacing = 9000;
    private const double RiverHalfWidth = 48;
    private const double DiagonalSpacing = 3300;

    private static readonly SKColor Land = new(0xF1, 0xEF, 0xE9);
    private static readonly SKColor Block = new(0xF7, 0xF5, 0xF1);
    private static readonly SKColor Building = new(0xE6, 0xE2, 0xDA);
    private static readonly SKColor BuildingEdge = new(0xDA, 0xD5, 0xCB);
    private static readonly SKColor Park = new(0xC9, 0xE7, 0xC1);
    private static readonly SKColor Water = new(0xA9, 0xD3, 0xE6);
    private static readonly SKColor MinorRoad = SKColors.White;
    private static readonly SKColor MinorCasing = new(0xDD, 0xD8, 0xCE);
    private static readonly SKColor MajorRoad = new(0xFF, 0xE3, 0x9A);
    private static readonly SKColor MajorCasing = new(0xE9, 0xC0, 0x66);
    private static readonly SKColor LabelInk = new(0x5E, 0x58, 0x4E);

    /// <summary>
    /// A name is picked by hash modulo the array length, so adding or removing an entry renames
    /// streets all over the map.
    /// </summary>
    private static readonly string[] StreetNames =
    [
        "Mabini", "Rizal", "Bonifacio", "Luna", "Del Pilar", "Aguinaldo", "Jacinto", "Silang", "Burgos", "Zamora",
        "Sampaguita", "Narra", "Molave", "Acacia", "Ilang-Ilang", "Dama de Noche", "Kalayaan", "Maharlika",
    ];

    private readonly StaticMapQuery mQuery;
    private readonly int mWidth;
    private readonly int mHeight;
    /// <summary>
    /// Picture pixels per world unit, with the scale already included: zoom 17 at scale 2 gives 2 *
    /// 2 = 4.
    /// </summary>
    private readonly double mUnit;
    private readonly double mCentreX;
    private readonly double mCentreY;

    public StreetMapPainter(StaticMapQuery query)
    {
        mQuery = query;
        mWidth = query.Width * query.Scale;
        mHeight = query.Height * query.Scale;
        mUnit = WebMercator.PixelsPerUnit(query.Zoom, query.Scale);
        mCentreX = WebMercator.X(query.Longitude);
        mCentreY = WebMercator.Y(query.Latitude);
    }

    /// <summary>The map as PNG bytes, <c>size</c> times <c>scale</c> pixels.</summary>
    public byte[] PaintPng()
    {
        using var surface = SKSurface.Create(new SKImageInfo(mWidth, mHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(Land);
        // Blocks come first because the streets are stroked over their edges.
        PaintBlocks(canvas);
        PaintMinorStreets(canvas);
        // Side streets end at the water; the avenues cross it on bridges.
        PaintRivers(canvas);
        PaintMajorStreets(canvas);
        PaintStreetNames(canvas);
        // Markers cover streets and names, in request order, so a later marker overlaps an earlier
        // one. The note comes last and stays on top of everything.
        foreach (var marker in mQuery.Markers)
            PaintMarker(canvas, marker);
        PaintDemoNote(canvas);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// The query's centre lands in the middle of the picture. These two and the two below are
    /// inverses and must change together.
    /// </summary>
    private float PixelX(double worldX) => (float)(mWidth / 2.0 + (worldX - mCentreX) * mUnit);
    private float PixelY(double worldY) => (float)(mHeight / 2.0 + (worldY - mCentreY) * mUnit);
    private double WorldX(double pixelX) => mCentreX + (pixelX - mWidth / 2.0) / mUnit;
    private double WorldY(double pixelY) => mCentreY + (pixelY - mHeight / 2.0) / mUnit;

    /// <summary>A street line's position: its grid place moved by a little of its own.</summary>
    private static double LineAt(long index, int axis) => index * Cell + (Hash(index, axis, 1) % 41) - 20;

    /// <summary>Indices of the lines of one axis that fall inside the view (with a margin), every <paramref name="step"/>.</summary>
    private static IEnumerable<long> LinesIn(double from, double to, int step)
    {
        var first = (long)Math.Floor(from / Cell / step) * step - step;
        var last = (long)Math.Ceiling(to / Cell / step) * step + step;
        for (var i = first; i <= last; i += step)
            yield return i;
    }

    /// <summary>
    /// Scales a width meant for zoom 16 with the map, but only within limits. At scale 1, a width
    /// of 9 becomes 4.05 pixels at zoom 14 (0.25 raised to 0.45) and 19.8 at zoom 18 (4 cut to
    /// 2.2).
    /// </summary>
    private float RoadWidth(double atBaseZoom) => (float)(atBaseZoom * Math.Clamp(mUnit, 0.45 * mQuery.Scale, 2.2 * mQuery.Scale));

    /// <summary>
    /// Hides a class of lines once they would lie closer than 14 pixels. At scale 1 the 110-unit
    /// grid shows at zoom 14 (27.5 pixels) but not at zoom 13 (13.75).
    /// </summary>
    private bool Shows(double spacingUnits) => spacingUnits * mUnit >= 14;

    private void PaintBlocks(SKCanvas canvas)
    {
        if (!Shows(Cell))
            return;
        using var block = new SKPaint { Color = Block, IsAntialias = true };
        using var park = new SKPaint { Color = Park, IsAntialias = true };
        using var building = new SKPaint { Color = Building, IsAntialias = true };
        using var edge = new SKPaint { Color = BuildingEdge, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1, mQuery.Scale * 0.8f) };
        // Dividing out the scale makes this depend on zoom alone: buildings appear from zoom 16
        // up, where mUnit equals the scale.
        var detailed = mUnit >= 0.9 * mQuery.Scale;
        foreach (var i in LinesIn(WorldX(0), WorldX(mWidth), 1))
        {
            foreach (var j in LinesIn(WorldY(0), WorldY(mHeight), 1))
            {
                var cell = SKRect.Create(PixelX(LineAt(i, 0)), PixelY(LineAt(j, 1)),
                    PixelX(LineAt(i + 1, 0)) - PixelX(LineAt(i, 0)), PixelY(LineAt(j + 1, 1)) - PixelY(LineAt(j, 1)));
                // Slightly more than half the 9-unit casing of a side street, so a thin strip of
                // land shows between street and block.
                var inset = RoadWidth(5);
                var rect = SKRect.Inflate(cell, -inset, -inset);
                // Skips blocks the inset has nearly used up or turned inside out.
                if (rect.Width <= 2 || rect.Height <= 2)
                    continue;
                // Where a side street is left out, the ground runs on to the next block.
                var ground = new SKRect(
                    MinorGapAt(i, j, vertical: true) ? cell.Left : rect.Left, MinorGapAt(i, j, vertical: false) ? cell.Top : rect.Top,
                    MinorGapAt(i + 1, j, vertical: true) ? cell.Right : rect.Right, MinorGapAt(i, j + 1, vertical: false) ? cell.Bottom : rect.Bottom);
                var radius = RoadWidth(3);
                // Two of thirteen hash results make a park. The choice depends only on the block's
                // indices, so a park stays a park at every zoom.
                if (Hash(i, j, 2) % 13 < 2)
                {
                    canvas.DrawRoundRect(ground, radius, radius, park);
                    continue;
                }
                canvas.DrawRoundRect(ground, radius, radius, block);
                // Buildings get the inset rectangle, not the extended ground, so they keep clear
                // of the strip where a street was left out.
                if (detailed)
                    PaintBuildings(canvas, rect, i, j, building, edge);
            }
        }
    }

    /// <summary>A row of buildings along each long side of a block, of varied widths and depths.</summary>
    private void PaintBuildings(SKCanvas canvas, SKRect block, long i, long j, SKPaint fill, SKPaint edge)
    {
        var gap = RoadWidth(2);
        // Capped at half the block less the gap, so the two rows cannot run into each other.
        var depth = Math.Min(block.Height / 2 - gap, RoadWidth(16));
        for (var side = 0; side < 2; side++)
        {
            var x = block.Left + gap;
            var n = 0;
            // Stopping with three gaps or less to go means even the last, cut-off building is more
            // than two gaps wide.
            while (x < block.Right - gap * 3)
            {
                // Nominal widths run from 12 to 29. The salt includes side and n, so the two rows
                // differ.
                var width = RoadWidth(12 + Hash(i, j, 10 + side * 50 + n) % 18);
                var right = Math.Min(x + width, block.Right - gap);
                // Takes 70 to 99 percent of the full depth.
                var d = depth * (0.7f + Hash(i, j, 30 + side * 50 + n) % 30 / 100f);
                // Each row lines up along its street, so the varying depths show only towards the
                // inside of the block.
                var top = side == 0 ? block.Top + gap : block.Bottom - gap - d;
                var rect = new SKRect(x, top, right, top + d);
                canvas.DrawRect(rect, fill);
                canvas.DrawRect(rect, edge);
                x = right + gap;
                n++;
            }
        }
    }

    private void PaintRivers(SKCanvas canvas)
    {
        // Unlike roads, rivers keep their true width without limits. At scale 1 that is 1.5 pixels
        // at zoom 10, still drawn, and 0.75 at zoom 9, left out.
        var width = (float)(RiverHalfWidth * 2 * mUnit);
        if (width < 1.5f)
            return;
        using var water = new SKPaint { Color = Water, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };
        var top = WorldY(-width);
        var bottom = WorldY(mHeight + width);
        // A river strays up to 880 units (700 + 180) from its base line; the 1200 margin therefore
        // includes those whose base lies outside the view but whose bends reach in.
        var first = (long)Math.Floor((top - 1200) / RiverSpacing);
        var last = (long)Math.Ceiling((bottom + 1200) / RiverSpacing);
        for (var k = first; k <= last; k++)
        {
            using var builder = new SKPathBuilder();
            // Starting one full width left of the picture keeps the round cap out of sight. The
            // curve is then sampled every 4 pixels.
            builder.MoveTo(-width, PixelY(RiverY(k, WorldX(-width))));
            for (var px = -width + 4; px <= mWidth + width; px += 4)
                builder.LineTo(px, PixelY(RiverY(k, WorldX(px))));
            using var path = builder.Detach();
            canvas.DrawPath(path, water);
        }
    }

    /// <summary>
    /// The index k also shifts both waves, so rivers are not copies of each other. Bases 9000 apart
    /// with swings of at most 880 never let two meet.
    /// </summary>
    private static double RiverY(long k, double worldX) =>
        k * RiverSpacing + 700 * Math.Sin(worldX / 1800 + k) + 180 * Math.Sin(worldX / 530 + 2 * k);

    // Casings first, then the fills, so crossings join cleanly.
    private void PaintMinorStreets(SKCanvas canvas)
    {
        if (!Shows(Cell))
            return;
        // Casing 9 under fill 7 leaves an edge of 1 on each side, before zoom scaling.
        PaintGrid(canvas, 1, MinorCasing, RoadWidth(9), minorGaps: true);
        PaintGrid(canvas, 1, MinorRoad, RoadWidth(7), minorGaps: true);
    }

    private void PaintMajorStreets(SKCanvas canvas)
    {
        // The casings of all classes are finished before any fill, so avenues, diagonals and
        // highways open into each other where they cross.
        foreach (var casing in new[] { true, false })
        {
            if (Shows(Cell * MajorEvery))
            {
                PaintGrid(canvas, MajorEvery, casing ? MajorCasing : MajorRoad, RoadWidth(casing ? 13 : 10.5), minorGaps: false);
                PaintDiagonals(canvas, casing ? MajorCasing : MajorRoad, RoadWidth(casing ? 13 : 10.5));
            }
            // Draws every fifth avenue again, wider. These outlast the others when zooming out: at
            // zoom 9 and scale 1 they lie about 26 pixels apart, while avenues, at about 5, are
            // hidden.
            if (Shows(Cell * HighwayEvery))
                PaintGrid(canvas, HighwayEvery, casing ? MajorCasing : MajorRoad, Math.Max(RoadWidth(casing ? 17 : 14), casing ? 4 : 3), minorGaps: false);
        }
    }

    /// <summary>The street lines of one class; minor streets leave out a few blocks' length, as real ones do.</summary>
    private void PaintGrid(SKCanvas canvas, int step, SKColor color, float width, bool minorGaps)
    {
        using var paint = new SKPaint { Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Butt };
        // Kept as lists because each crossing line goes through them again.
        var columns = LinesIn(WorldX(0), WorldX(mWidth), 1).ToList();
        var rows = LinesIn(WorldY(0), WorldY(mHeight), 1).ToList();
        foreach (var i in LinesIn(WorldX(0), WorldX(mWidth), step))
        {
            var x = PixelX(LineAt(i, 0));
            if (!minorGaps)
            {
                canvas.DrawLine(x, -width, x, mHeight + width, paint);
                continue;
            }
            // Each piece runs from row j to j + 1. Flat caps end exactly at the line's end, so
            // half a width is added at both ends to fill the corners at crossings.
            foreach (var j in rows.Where(j => !MinorGapAt(i, j, vertical: true)))
                canvas.DrawLine(x, PixelY(LineAt(j, 1)) - width / 2, x, PixelY(LineAt(j + 1, 1)) + width / 2, paint);
        }
        foreach (var j in LinesIn(WorldY(0), WorldY(mHeight), step))
        {
            var y = PixelY(LineAt(j, 1));
            if (!minorGaps)
            {
                canvas.DrawLine(-width, y, mWidth + width, y, paint);
                continue;
            }
            foreach (var i in columns.Where(i => !MinorGapAt(i, j, vertical: false)))
                canvas.DrawLine(PixelX(LineAt(i, 0)) - width / 2, y, PixelX(LineAt(i + 1, 0)) + width / 2, y, paint);
        }
    }

    /// <summary>
    /// Whether the side street along the block edge is left out: on the vertical line
    /// <paramref name="i"/> between rows j and j + 1, or on the horizontal line <paramref name="j"/>
    /// between columns i and i + 1. Avenues are never left out.
    /// </summary>
    private static bool MinorGapAt(long i, long j, bool vertical) =>
        vertical ? i % MajorEvery != 0 && Hash(i, j, 3) % 9 == 0 : j % MajorEvery != 0 && Hash(i, j, 4) % 9 == 0;

    /// <summary>Avenues that cut across the grid at 45 degrees.</summary>
    private void PaintDiagonals(SKCanvas canvas, SKColor color, float width)
    {
        using var paint = new SKPaint { Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width };
        double left = WorldX(0), right = WorldX(mWidth), top = WorldY(0), bottom = WorldY(mHeight);
        // Along these lines x - y is constant. It is smallest at the bottom-left corner and
        // largest at the top-right, so those two corners bound the values of k to draw.
        var first = (long)Math.Floor((left - bottom) / DiagonalSpacing) - 1;
        var last = (long)Math.Ceiling((right - top) / DiagonalSpacing) + 1;
        for (var k = first; k <= last; k++)
        {
            // x - y = k * spacing
            var offset = k * DiagonalSpacing;
            canvas.DrawLine(PixelX(top + offset), PixelY(top), PixelX(bottom + offset), PixelY(bottom), paint);
        }
    }

    private void PaintStreetNames(SKCanvas canvas)
    {
        // The second test is the stricter one and leaves names from zoom 15 up, at either scale.
        if (!Shows(Cell * MajorEvery) || mUnit < 0.45 * mQuery.Scale)
            return;
        using var font = new SKFont(InterText.Typeface(InterText.Weight.SemiBold), 13 * mQuery.Scale) { Edging = SKFontEdging.Antialias, Subpixel = true };
        using var halo = new SKPaint { Color = SKColors.White.WithAlpha(230), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3 * mQuery.Scale, StrokeJoin = SKStrokeJoin.Round };
        using var ink = new SKPaint { Color = LabelInk, IsAntialias = true };
        var markerZone = 70f * mQuery.Scale;

        foreach (var j in LinesIn(WorldY(0), WorldY(mHeight), MajorEvery))
        {
            var name = StreetName(j, 1, "Avenue");
            var y = PixelY(LineAt(j, 1));
            // Places the name between 25 and 74 percent of the width. The share belongs to the
            // street, but the spot is relative to the picture, so the name moves along its street
            // as the view shifts.
            var x = (float)(mWidth * (0.25 + Hash(j, 1, 5) % 50 / 100.0));
            // Leaves out names that the picture's edge would cut or that sit around the centre.
            if (y < 16 * mQuery.Scale || y > mHeight - 16 * mQuery.Scale || Near(x, y, markerZone))
                continue;
            // Text is drawn from its baseline; lowering that by 0.36 of the font size centres the
            // letters on the street.
            var baseline = y + font.Size * 0.36f;
            // The white outline goes first, so the ink stays whole on top and readable over any
            // colour.
            canvas.DrawText(name, x, baseline, SKTextAlign.Center, font, halo);
            canvas.DrawText(name, x, baseline, SKTextAlign.Center, font, ink);
        }
        foreach (var i in LinesIn(WorldX(0), WorldX(mWidth), MajorEvery))
        {
            var name = StreetName(i, 0, "Street");
            var x = PixelX(LineAt(i, 0));
            var y = (float)(mHeight * (0.25 + Hash(i, 0, 5) % 50 / 100.0));
            if (x < 16 * mQuery.Scale || x > mWidth - 16 * mQuery.Scale || Near(x, y, markerZone))
                continue;
            canvas.Save();
            // Turning the canvas about the name's own anchor lets the same coordinates serve for
            // text running upwards. Save and Restore keep the turn from adding up over the names.
            canvas.RotateDegrees(-90, x, y);
            var baseline = y + font.Size * 0.36f;
            canvas.DrawText(name, x, baseline, SKTextAlign.Center, font, halo);
            canvas.DrawText(name, x, baseline, SKTextAlign.Center, font, ink);
            canvas.Restore();
        }
    }

    /// <summary>
    /// Tests a box around the picture's centre, not around the markers. At scale 1 it reaches 140
    /// pixels sideways and 70 up and down, wider than high because names are.
    /// </summary>
    private bool Near(float x, float y, float distance) =>
        MathF.Abs(x - mWidth / 2f) < distance * 2 && MathF.Abs(y - mHeight / 2f) < distance;

    /// <summary>
    /// The axis is part of the hash, so streets and avenues of equal index draw their names
    /// separately. Far fewer names than lines exist, so names repeat.
    /// </summary>
    private static string StreetName(long index, int axis, string kind) =>
        StreetNames[Hash(index, axis, 6) % (ulong)StreetNames.Length] + " " + kind;

    /// <summary>The familiar pin: a round head tapering to a point that stands on the position.</summary>
    private void PaintMarker(SKCanvas canvas, MapMarker marker)
    {
        var (width, height) = marker.Size switch
        {
            MarkerSize.Tiny => (12f, 20f),
            MarkerSize.Small => (16f, 26f),
            MarkerSize.Mid => (22f, 36f),
            _ => (28f, 44f),
        };
        // The sizes above are for scale 1. Height must stay greater than width, or the arc cosine
        // below has no result.
        width *= mQuery.Scale;
        height *= mQuery.Scale;
        var tipX = PixelX(WebMercator.X(marker.Longitude));
        var tipY = PixelY(WebMercator.Y(marker.Latitude));
        var radius = width / 2;
        // Puts the top of the head exactly one height above the tip: for a normal pin at scale 1,
        // radius 14 and a centre 30 pixels up.
        var headY = tipY - height + radius;

        using var builder = new SKPathBuilder();
        // The sides leave the head where their lines to the tip touch it (angles in degrees, y down).
        var touch = MathF.Acos(radius / (tipY - headY)) * 180 / MathF.PI;
        builder.MoveTo(tipX, tipY);
        // 90 degrees points down at the tip. For a normal pin touch is about 62, so the arc starts
        // at 152 and sweeps 236 over the top. ArcTo draws the first side from the tip, and Close
        // adds the second.
        builder.ArcTo(new SKRect(tipX - radius, headY - radius, tipX + radius, headY + radius), 90 + touch, 360 - 2 * touch, false);
        builder.Close();
        using var pin = builder.Detach();

        // Each cast keeps the low eight bits: 0xFF8C00 splits into FF, 8C and 00.
        var fill = new SKColor((byte)(marker.Color >> 16), (byte)(marker.Color >> 8), (byte)marker.Color);
        var darker = new SKColor((byte)(fill.Red * 0.62), (byte)(fill.Green * 0.62), (byte)(fill.Blue * 0.62));
        // Drawn before the pin, so the blurred oval lies under its tip.
        using var shadow = new SKPaint { Color = SKColors.Black.WithAlpha(60), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2 * mQuery.Scale) };
        canvas.DrawOval(tipX, tipY, radius * 0.8f, radius * 0.3f, shadow);
        using var body = new SKPaint { Color = fill, IsAntialias = true };
        canvas.DrawPath(pin, body);
        using var outline = new SKPaint { Color = darker, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1, mQuery.Scale) };
        canvas.DrawPath(pin, outline);

        // Without a label the head gets a dark dot in place of a letter.
        if (marker.Label.Length == 0)
        {
            using var dot = new SKPaint { Color = darker, IsAntialias = true };
            canvas.DrawCircle(tipX, headY, radius * 0.36f, dot);
            return;
        }
        using var font = new SKFont(InterText.Typeface(InterText.Weight.Bold), radius * 1.15f) { Edging = SKFontEdging.Antialias };
        using var letter = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        canvas.DrawText(marker.Label.ToUpperInvariant(), tipX, headY + font.Size * 0.36f, SKTextAlign.Center, font, letter);
    }

    /// <summary>A pill in the bottom-left corner saying that the streets are invented.</summary>
    private void PaintDemoNote(SKCanvas canvas)
    {
        var s = mQuery.Scale;
        const string Text = "Demo map · streets are invented";
        using var font = new SKFont(InterText.Typeface(InterText.Weight.SemiBold), 17 * s) { Edging = SKFontEdging.Antialias, Subpixel = true };
        var textWidth = font.MeasureText(Text);
        // The top is 46 up and the height 36, leaving 10 below to match the left margin; the text
        // gets 16 of padding on each side.
        var pill = SKRect.Create(10 * s, mHeight - 46 * s, textWidth + 32 * s, 36 * s);
        using var background = new SKPaint { Color = new SKColor(28, 28, 34, 210), IsAntialias = true };
        canvas.DrawRoundRect(pill, 18 * s, 18 * s, background);
        using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
        canvas.DrawText(Text, pill.Left + 16 * s, pill.MidY + font.Size * 0.36f, SKTextAlign.Left, font, ink);
    }

    /// <summary>
    /// Mixes two indices and a salt into the same number on every run. The salt c keeps choices
    /// apart: 1 moves lines, 2 picks parks, 3 and 4 gaps, 5 name positions, 6 names, and 10 up
    /// buildings. Negative indices and overflowing products wrap, which unchecked arithmetic
    /// allows. Changing any constant, or reusing a salt, alters or ties together the streets of
    /// every map.
    /// </summary>
    private static ulong Hash(long a, long b, long c)
    {
        var x = (ulong)a * 0x9E3779B97F4A7C15UL ^ (ulong)b * 0xC2B2AE3D27D4EB4FUL ^ (ulong)c * 0x165667B19E3779F9UL;
        // Folding high bits into low ones matters because callers take small remainders of the
        // result.
        x ^= x >> 30;
        x *= 0xBF58476D1CE4E5B9UL;
        x ^= x >> 27;
        x *= 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }
}
