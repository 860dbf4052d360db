/*
 * Supplies the fixed values that the layouts and control builders read, so changing one here
 * alters each place that uses it. Colours, text styles and shadows are objects created once, while
 * sizes and spacings are constants usable in constant expressions. Some values depend on others
 * without being computed from them, so those must be changed together by hand.
 */
using System.Numerics;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Core.Design;

/// <summary>
/// The design tokens of the app in one place: colours, type scale, spacing, radii, shadows and
/// the fixed sizes of the standard controls. Layouts take every look from here.
/// </summary>
public static class Theme
{
    // Colour.
    public static readonly Color Accent = new(240, 77, 80);
    public static readonly Color AccentPressed = new(214, 58, 62);
    public static readonly Color AccentSoft = new(253, 232, 233);
    public static readonly Color Ink = new(28, 28, 34);
    public static readonly Color Ink2 = new(102, 102, 115);
    public static readonly Color Ink3 = new(125, 125, 125);
    public static readonly Color Line = new(227, 227, 232);
    public static readonly Color Surface = new(255, 255, 255);
    public static readonly Color Background = new(246, 246, 248);
    public static readonly Color Scrim = new(0, 0, 0, 128);
    public static readonly Color Success = new(46, 160, 94);
    public static readonly Color Warning = new(242, 153, 0);
    public static readonly Color OnAccent = Color.White;

    // Type scale (Inter).
    public static readonly TextStyle Display = new(28, FontWeight.Bold);
    public static readonly TextStyle Title = new(20, FontWeight.SemiBold);
    public static readonly TextStyle Body = new(16, FontWeight.Regular);
    public static readonly TextStyle Label = new(14, FontWeight.Medium);
    public static readonly TextStyle Caption = new(12, FontWeight.Regular);
    /// <summary>
    /// A multiple of the font size, not a pixel height. Labels.Label also uses it for the height of
    /// its element: Body at 16 gives 16 * 1.35 = 21.6.
    /// </summary>
    public const float LineHeight = 1.35f;

    // Spacing scale.
    public const float Space1 = 4;
    public const float Space2 = 8;
    public const float Space3 = 12;
    public const float Space4 = 16;
    public const float Space5 = 24;
    public const float Space6 = 32;

    // Shape.
    public const float RadiusCard = 12;
    public const float RadiusControl = 10;
    public const float RadiusPopup = 16;
    public const float RadiusThumbnail = 8;
    public const float RadiusPill = 999;

    public static readonly Shadow CardShadow = new(new Color(0, 0, 0, 20), new Vector2(0, 2), 8);
    public static readonly Shadow PopupShadow = new(new Color(0, 0, 0, 46), new Vector2(0, 8), 24);

    // Canvas and standard sizes.
    public const float CanvasWidth = 450;
    public const float CanvasHeight = 800;
    public const float SafeMargin = 16;
    /// <summary>
    /// Equals CanvasWidth minus SafeMargin on both sides: 450 - 2 * 16 = 418. It is written out as
    /// a number, so it must follow when either of those changes.
    /// </summary>
    public const float ContentWidth = 418;
    public const float ControlHeight = 48;
    public const float HeaderHeight = 56;
    /// <summary>
    /// TabBarLook subtracts 12 from this for the tab height, giving 52.
    /// </summary>
    public const float TabBarHeight = 64;
    /// <summary>
    /// Used as both width and height of the scan button; half of it, 32, is the corner radius that
    /// makes its panel round.
    /// </summary>
    public const float ScanButtonSize = 64;
    public const float ThumbnailSize = 72;
    public const float PopupWidth = 360;
    public const float LoadingRingSize = 48;

    /// <summary>Alpha of a disabled control.</summary>
    public const float DisabledAlpha = 0.4f;
}

/// <summary>A step of the type scale.</summary>
public readonly record struct TextStyle(float Size, FontWeight Weight);
