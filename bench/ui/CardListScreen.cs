/*
 * Builds the card list that the UI benchmark scrolls, and that it swaps in two lengths to watch
 * textures and memory over screen switches. Open creates the stacked cards inside a scroll area,
 * and Update then sets that area's position each frame if scrolling is on. BareRaylibLoop reads
 * the constants and calls Thumbnail, so both loops show the same cards.
 */
using System.Numerics;
using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;
using Wexlo.Ui.Screens;

namespace Wexlo.Bench.Ui;

/// <summary>
/// A scroll list of cards (thumbnail, title, caption), as the home and wallet lists are. With
/// <see cref="Scrolling"/> on, the list glides up and down at a steady speed, like a fling.
/// </summary>
public sealed class CardListScreen(int cards, bool scrolling) : Screen
{
    public const float CardHeight = 96;
    public const float Spacing = 12;
    public const float Padding = 16;
    public const float ScrollSpeed = 1200;

    private ScrollArea mScroll = null!;
    private float mDirection = -1;

    public bool Scrolling { get; } = scrolling;
    public float Offset { get; private set; }

    /// <summary>
    /// There is one gap fewer than there are cards: 500 cards give 32 + 48000 + 499 × 12 = 54020.
    /// </summary>
    public float ContentHeight => Padding * 2 + cards * CardHeight + (cards - 1) * Spacing;

    protected override void Open()
    {
        Root.AddComponent(new Panel(Theme.Background));
        var view = Root.Add(new Element("CardScroll")).Stretch();
        view.AddComponent(new Panel(Color.Transparent));
        var content = view.Add(new Element("CardList")).SetTopRow(0, 100);
        content.AddComponent(new StackLayout(StackDirection.Vertical, Spacing)
        {
            Padding = new Thickness(Padding),
            FitToContent = true,
            ControlChildWidth = true,
        });
        mScroll = view.AddComponent(new ScrollArea { Content = content, Inertia = false });
        for (var i = 0; i < cards; i++)
        {
            content.Add(Cards.ThumbnailCard("Card" + i, $"Partner {i + 1}: Morning Brew Café",
                $"2 for 1 on every latte · {i % 9 + 1} branches", Thumbnail(i)));
        }
    }

    public override void Update(FrameTime time)
    {
        if (!Scrolling) return;
        var range = ContentHeight - Runtime.Canvas.Height;
        Offset += mDirection * ScrollSpeed * time.DeltaTime;
        // The offset runs from 0 (top) down to -range (bottom) and turns at both ends. The order
        // of the checks matters for a list shorter than the canvas: range is then negative, this
        // line sets a positive offset, and the next one puts it back to 0.
        if (Offset < -range) { Offset = -range; mDirection = 1; }
        if (Offset > 0) { Offset = 0; mDirection = -1; }
        mScroll.ContentPosition = new Vector2(0, Offset);
    }

    /// <summary>A small gradient picture, different for every card.</summary>
    public static UiTexture Thumbnail(int seed)
    {
        const int size = 72;
        var pixels = new byte[size * size * 4];
        // 37 and 255 share no factor, so 255 seeds in a row get different hues (0, 37, 74 and so
        // on) before seed 255 starts again at 0.
        var hue = seed * 37 % 255;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var t = (x + y) / (2f * size);
                var i = (y * size + x) * 4;
                pixels[i] = (byte)((hue + 120 * t) % 256);
                pixels[i + 1] = (byte)(90 + 100 * t);
                // Can't drop below zero: hue is at most 254 and t at most 142 / 144, which leaves
                // about 4.5.
                pixels[i + 2] = (byte)(255 - hue * t);
                pixels[i + 3] = 255;
            }
        }
        return UiTexture.FromPixels(size, size, pixels);
    }
}
