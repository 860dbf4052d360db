/*
 * Gives the UI benchmark the baseline that the app's frame times are divided by. Run opens its own
 * window, moves the scroll offset by elapsed time, draws the cards that reach into the window and
 * returns one time in milliseconds per frame, warm-up frames included. Card sizes, scroll speed
 * and thumbnail pixels come from CardListScreen, so a change there moves both sides of the
 * comparison, while the texts are repeated here and have to be kept the same by hand.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Wexlo.App.Core.Design;
using Wexlo.Desktop.Rendering;

namespace Wexlo.Bench.Ui;

/// <summary>
/// The floor to compare with: a plain raylib loop that draws only what is visible of the same list
/// (card quads, thumbnails, two texts each) at the same scroll speed, with no UI tree at all. A frame
/// is timed from its start until the rasteriser has finished it, before presenting.
/// </summary>
public static class BareRaylibLoop
{
    public static List<double> Run(int cards, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(450, 800, "Wexlo bare loop");
        Raylib.SetTargetFPS(0);
        var fonts = new FontLibrary(FontLibrary.DefaultFolder);
        var title = fonts.Get(Wexlo.Ui.FontWeight.SemiBold, 16);
        var caption = fonts.Get(Wexlo.Ui.FontWeight.Regular, 12);
        var thumbnails = new Dictionary<int, Texture2D>();
        var times = new List<double>(frames);
        var watch = new Stopwatch();
        var clock = Stopwatch.StartNew();
        float offset = 0, direction = -1;
        var previous = clock.Elapsed.TotalSeconds;
        // The farthest the list travels up in a window 800 high: 500 cards give 32 + 500 × 108 -
        // 800 = 53232.
        var range = CardListScreen.Padding * 2 + cards * (CardListScreen.CardHeight + CardListScreen.Spacing) - 800;
        var ink = new Color(28, 28, 34, 255);
        var ink2 = new Color(102, 102, 115, 255);

        for (var f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            var now = clock.Elapsed.TotalSeconds;
            offset += direction * CardListScreen.ScrollSpeed * (float)(now - previous);
            previous = now;
            if (offset < -range) { offset = -range; direction = 1; }
            if (offset > 0) { offset = 0; direction = -1; }

            watch.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(246, 246, 248, 255));
            // Skips the cards above the window without visiting them: at offset -1000, (1000 - 16)
            // / 108 truncates to 9, and card 9 starts at y = -12, still partly in view.
            var first = Math.Max(0, (int)((-offset - CardListScreen.Padding) / (CardListScreen.CardHeight + CardListScreen.Spacing)));
            for (var i = first; i < cards; i++)
            {
                var y = CardListScreen.Padding + i * (CardListScreen.CardHeight + CardListScreen.Spacing) + offset;
                if (y > 800) break;
                Raylib.DrawRectangleRounded(new Rectangle(16, y, 418, CardListScreen.CardHeight), 0.25f, 8, Color.White);
                // A card's texture is made when it first comes into view, so that frame's time
                // includes generating and uploading it; later frames reuse it.
                if (!thumbnails.TryGetValue(i, out var texture))
                {
                    using var pixels = CardListScreen.Thumbnail(i);
                    texture = Upload(pixels);
                    thumbnails[i] = texture;
                }
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(28, y + 12, 72, 72), Vector2.Zero, 0, Color.White);
                Raylib.DrawTextEx(title, $"Partner {i + 1}: Morning Brew Café", new Vector2(112, y + 24), 16, 0, ink);
                Raylib.DrawTextEx(caption, $"2 for 1 on every latte · {i % 9 + 1} branches", new Vector2(112, y + 52), 12, 0, ink2);
            }
            // raylib batches draw calls, so the batch is flushed before glFinish waits; otherwise
            // the last draws would only be submitted in EndDrawing, after the time was taken.
            Rlgl.DrawRenderBatchActive();
            Gl.Finish();
            times.Add(watch.Elapsed.TotalMilliseconds);
            Raylib.EndDrawing();
        }

        // Textures need the GL context, which CloseWindow destroys, so they are released first.
        foreach (var texture in thumbnails.Values) Raylib.UnloadTexture(texture);
        fonts.Dispose();
        Raylib.CloseWindow();
        return times;
    }

    private static unsafe Texture2D Upload(Wexlo.Ui.UiTexture texture)
    {
        // Pins the pixels so the garbage collector can't move them while raylib reads them; the
        // format expects four bytes per pixel, in RGBA order.
        fixed (byte* data = texture.Pixels)
        {
            var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(image);
        }
    }
}
