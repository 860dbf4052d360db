/*
 * Turns simple vector recipes into textures and keeps them for the life of the process. Get looks
 * in a dictionary under the icon and pixel size, and only on a miss asks Shapes for the recipe,
 * renders it, marks the texture shared and stores it. Disc follows the same path with reserved
 * keys, but bakes its colours in instead of leaving them to the caller's tint. Both methods work
 * under one lock because they read and write the same dictionary.
 */
using Wexlo.Ui;

namespace Wexlo.App.Core.Design;

/// <summary>The app's line icons.</summary>
public enum Icon
{
    /// <summary>
    /// A new member also needs an arm in Shapes; without one it compiles but shows as the plain
    /// ring of the default arm. Back and Close carry extra meaning in Buttons.IconButton, which
    /// adds a BackAction for them.
    /// </summary>
    Home, Wallet, Scan, Profile, Feedback, Menu, Search, Eye, EyeOff, Close, Check, Back, Forward,
    Ticket, Location, Camera, Logout, Star, Gift, Info, Mail, Lock, Reload, Bell,
}

/// <summary>
/// White icon textures drawn from vector shapes, tinted by the image that shows them. Each icon
/// is drawn once per size and shared by every screen, so screens never dispose them.
/// </summary>
public static class Icons
{
    private static readonly Dictionary<(Icon, int), UiTexture> Cache = new();
    private static readonly object CacheLock = new();

    /// <summary>The icon as a shared texture of <paramref name="pixels"/> square (draw it at half that for crisp HiDPI).</summary>
    public static UiTexture Get(Icon icon, int pixels = 48)
    {
        // The lock is held while drawing too, so a second caller wanting the same missing icon
        // waits and then finds it instead of drawing a duplicate.
        lock (CacheLock)
        {
            // A disposed entry counts as a miss: it is redrawn below and the new texture replaces
            // it under the same key. Sizes are separate entries, so 48 and 96 pixels of one icon
            // are two textures.
            if (Cache.TryGetValue((icon, pixels), out var texture) && !texture.IsDisposed) return texture;
            texture = Shapes(icon).Render(pixels);
            // Marked before it is stored or returned, so no caller receives an unmarked texture.
            texture.IsShared = true;
            Cache[(icon, pixels)] = texture;
            return texture;
        }
    }

    /// <summary>The scan button's circle: white with an accent ring, or (inverted) solid accent. Shared, 128 px.</summary>
    public static UiTexture Disc(bool inverted)
    {
        lock (CacheLock)
        {
            var key = inverted ? DiscInvertedKey : DiscKey;
            if (Cache.TryGetValue(key, out var texture) && !texture.IsDisposed) return texture;
            // The circle of radius 12 around (12, 12) reaches from 0 to 24, the full drawing grid.
            // Theme.Accent is read only when the disc is drawn, so a cached disc keeps the colour
            // it was drawn with.
            texture = inverted
                ? new IconShapes().Circle(12, 12, 12).Render(128, Theme.Accent)
                : new IconShapes().Circle(12, 12, 12).Render(128, Color.White, new IconShapes().Ring(12, 12, 10.6f, 2.4f), Theme.Accent);
            texture.IsShared = true;
            Cache[key] = texture;
            return texture;
        }
    }

    // Cache keys for the discs, outside the range of icon sizes.
    private static readonly (Icon, int) DiscKey = (Icon.Info, -1);
    /// <summary>
    /// Differs from DiscKey only in the number, which keeps the two discs apart; Icon.Info merely
    /// fills the key's first half, and its real entries have positive sizes.
    /// </summary>
    private static readonly (Icon, int) DiscInvertedKey = (Icon.Info, -2);

    /// <summary>
    /// Coordinates lie on a 24 by 24 grid with y growing downwards; a Polyline takes one leading
    /// number, then x, y pairs. Order matters where a recipe cuts: in Lock, CutBox clears
    /// everything from y 9.5 down, leaving the ring's upper half, and the sides and body are added
    /// afterwards. Moved to the end, that cut would erase the body, which spans y 11 to 21.
    /// </summary>
    private static IconShapes Shapes(Icon icon) => icon switch
    {
        Icon.Home => new IconShapes().Polyline(2, 3, 11, 12, 3.5f, 21, 11).BoxOutline(5.5f, 10, 13, 10.5f, 2).Box(10, 14, 4, 7, 1),
        Icon.Wallet => new IconShapes().BoxOutline(3, 6, 18, 14, 3).Line(6, 6, 16, 3).Circle(16.5f, 13, 1.6f),
        Icon.Scan => new IconShapes()
            .Polyline(2, 3, 8, 3, 3, 8, 3).Polyline(2, 16, 3, 21, 3, 21, 8)
            .Polyline(2, 3, 16, 3, 21, 8, 21).Polyline(2, 16, 21, 21, 21, 21, 16)
            .Line(7, 12, 17, 12),
        Icon.Profile => new IconShapes().Ring(12, 8, 4).BoxOutline(4.5f, 15, 15, 10, 5).CutBox(0, 21, 24, 3)
            .Line(4.5f, 20, 4.5f, 21).Line(19.5f, 20, 19.5f, 21),
        Icon.Feedback => new IconShapes().BoxOutline(3, 4, 18, 13, 3).Polyline(2, 8, 17, 7, 21, 12, 17)
            .Circle(8, 10.5f, 1.2f).Circle(12, 10.5f, 1.2f).Circle(16, 10.5f, 1.2f),
        Icon.Menu => new IconShapes().Line(4, 6, 20, 6).Line(4, 12, 20, 12).Line(4, 18, 20, 18),
        Icon.Search => new IconShapes().Ring(10.5f, 10.5f, 6).Line(15, 15, 20, 20, 2.4f),
        Icon.Eye => new IconShapes().EllipseRing(12, 12, 9.5f, 6).Circle(12, 12, 2.8f),
        Icon.EyeOff => new IconShapes().EllipseRing(12, 12, 9.5f, 6).Circle(12, 12, 2.8f).Line(4, 4, 20, 20),
        Icon.Close => new IconShapes().Line(6, 6, 18, 18).Line(18, 6, 6, 18),
        Icon.Check => new IconShapes().Polyline(2.4f, 5, 12.5f, 10, 17.5f, 19, 7),
        Icon.Back => new IconShapes().Polyline(2.2f, 15, 5, 8, 12, 15, 19),
        Icon.Forward => new IconShapes().Polyline(2.2f, 9, 5, 16, 12, 9, 19),
        Icon.Ticket => new IconShapes().Box(3, 6, 18, 12, 2.5f).CutCircle(3, 12, 2.5f).CutCircle(21, 12, 2.5f)
            .CutBox(14.2f, 7.5f, 1.2f, 2).CutBox(14.2f, 11, 1.2f, 2).CutBox(14.2f, 14.5f, 1.2f, 2),
        Icon.Location => new IconShapes().Ring(12, 10, 6.5f).Circle(12, 10, 2.2f).Polyline(2, 7.2f, 14.5f, 12, 21, 16.8f, 14.5f),
        Icon.Camera => new IconShapes().BoxOutline(3, 7, 18, 13, 3).Ring(12, 13.5f, 3.5f).Polyline(2, 8.5f, 7, 10, 4, 14, 4, 15.5f, 7),
        Icon.Logout => new IconShapes().Polyline(2, 14, 4, 5, 4, 5, 20, 14, 20).Line(10, 12, 21, 12).Polyline(2, 17.5f, 8.5f, 21, 12, 17.5f, 15.5f),
        Icon.Star => new IconShapes().Polyline(1.8f, 12, 3, 14.6f, 9, 21, 9.5f, 16, 13.8f, 17.6f, 20.5f, 12, 17, 6.4f, 20.5f, 8, 13.8f, 3, 9.5f, 9.4f, 9, 12, 3),
        Icon.Gift => new IconShapes().BoxOutline(4, 10, 16, 10.5f, 1.5f).BoxOutline(3, 7, 18, 3.5f, 1).Line(12, 7, 12, 20.5f)
            .Ring(9.5f, 5, 2).Ring(14.5f, 5, 2).CutBox(0, 6.3f, 24, 0.1f),
        Icon.Info => new IconShapes().Ring(12, 12, 9).Line(12, 11, 12, 16.5f).Circle(12, 7.5f, 1.3f),
        Icon.Mail => new IconShapes().BoxOutline(3, 5.5f, 18, 13, 2.5f).Polyline(2, 4, 7.5f, 12, 13.5f, 20, 7.5f),
        Icon.Lock => new IconShapes().Ring(12, 9.5f, 4.2f).CutBox(0, 9.5f, 24, 14)
            .Line(7.8f, 9.5f, 7.8f, 11).Line(16.2f, 9.5f, 16.2f, 11)
            .BoxOutline(5, 11, 14, 10, 2.5f).Circle(12, 16, 1.5f),
        Icon.Reload => new IconShapes().Ring(12, 12, 7.5f, 2.2f).CutBox(12, 0, 12, 12)
            .Polyline(2.2f, 9.5f, 1.5f, 12.5f, 4.5f, 9.5f, 7.5f),
        Icon.Bell => new IconShapes().Ring(12, 10.5f, 6).CutBox(0, 10.5f, 24, 14)
            .Line(6, 10.5f, 6, 16.5f).Line(18, 10.5f, 18, 16.5f).Line(3.5f, 17.5f, 20.5f, 17.5f)
            .Circle(12, 20.3f, 1.7f).Line(12, 2.5f, 12, 4.5f),
        _ => new IconShapes().Ring(12, 12, 8),
    };
}
