using System.Numerics;
using Raylib_cs;
using Wexlo.Desktop.Input;
using Wexlo.Ui;
using Wexlo.Ui.Input;
using RlColor = Raylib_cs.Color;

namespace Wexlo.Desktop.Rendering;

/// <summary>
/// The one window of the app: resizable, HiDPI aware, 60 frames per second, the canvas scaled to
/// fit with bars on the leftover sides. Owns the fonts, GPU textures, renderer and input sampling.
/// NOTE: raylib keeps one global window and GL context, so there is at most one of these per process,
/// and every call must come from the thread that created it.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private static readonly RlColor Letterbox = new(226, 226, 231, 255);
    private static readonly RlColor CanvasBackground = new(246, 246, 248, 255);

    private readonly FontLibrary mFonts;
    private readonly TextureCache mTextures = new();
    private readonly UiRenderer mRenderer;
    private readonly InputSampler mInput;
    private Vector2 mCanvas;
    private CursorKind mCursor = CursorKind.Default;
    private readonly bool mUncapped;
    private int mTargetFrameRate = 60;
    private (bool Focused, bool Minimized) mWindowState;
    private RenderTexture2D mPicture;
    private Viewport mPictureViewport;
    private long mPictureFrame = -1;
    private bool mPictureCurrent;
    private bool mRedrawAll = true;

    public WindowHost(string title, float canvasWidth, float canvasHeight, bool hidden = false, bool uncapped = false)
    {
        mUncapped = uncapped;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | (uncapped ? 0 : ConfigFlags.VSyncHint);
        if (hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow((int)canvasWidth, (int)canvasHeight, title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is a display available?).");
        }

        Raylib.SetTargetFPS(uncapped ? 0 : mTargetFrameRate);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(225, 225);
        mCanvas = new Vector2(canvasWidth, canvasHeight);
        FitToMonitor();

        // Opened once the window exists: its own display connection is up by then.
        mInput = new InputSampler();
        mFonts = new FontLibrary(FontLibrary.DefaultFolder);
        WindowIcon.Apply(mFonts);
        Measurer = new RaylibTextMeasurer(mFonts);
        Clipboard = new RaylibClipboard();
        mRenderer = new UiRenderer(mFonts, mTextures);
    }

    public ITextMeasurer Measurer { get; }
    public IClipboard Clipboard { get; }
    public bool ShouldClose => Raylib.WindowShouldClose();
    public TextureCache Textures => mTextures;
    public FontLibrary Fonts => mFonts;
    public int DrawnElements => mRenderer.DrawnElements;
    public bool SamplesEveryButtonEvent => mInput.SamplesEveryButtonEvent;

    public Viewport Viewport
    {
        get
        {
            var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var pixelsPerUnit = window.X > 0 ? Raylib.GetRenderWidth() / window.X : 1;
            return new Viewport(mCanvas, window, pixelsPerUnit);
        }
    }

    /// <summary>Turns the canvas sideways or back: the canvas and the window swap their aspect.</summary>
    public void SetCanvasSize(float width, float height)
    {
        if (mCanvas == new Vector2(width, height))
        {
            return;
        }

        var scale = Viewport.Scale;
        mCanvas = new Vector2(width, height);
        Raylib.SetWindowSize((int)MathF.Round(width * scale), (int)MathF.Round(height * scale));
    }

    /// <summary>Feeds the input since the last poll of the window's events to the UI; true when there was any.</summary>
    public bool SampleInput(InputRouter input) => mInput.Sample(input, Viewport);

    /// <summary>Takes the window's pending events without drawing (a frame's end polls them too).</summary>
    public void PollEvents() => Raylib.PollInputEvents();

    /// <summary>
    /// The window was resized, gained or lost focus, was minimised or restored, or got files dropped
    /// since the last call: the next frame must be drawn even when the UI did not change.
    /// </summary>
    public bool TakeWindowChange()
    {
        var state = (Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
        var changed = Raylib.IsWindowResized() || Raylib.IsFileDropped() || state != mWindowState;
        mWindowState = state;
        mRedrawAll |= changed;
        return changed;
    }

    /// <summary>Restores a minimised window and asks the desktop to give it the focus (an opened notification).</summary>
    public void BringToFront()
    {
        if (Raylib.IsWindowMinimized())
            Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
    }

    /// <summary>Files dropped onto the window since the last call, full paths.</summary>
    public IReadOnlyList<string> TakeDroppedFiles() => Raylib.IsFileDropped() ? Raylib.GetDroppedFiles() : [];

    /// <summary>The developers' key (F12) that opens the control gallery in development builds.</summary>
    public bool GalleryKeyPressed => Raylib.IsKeyPressed(KeyboardKey.F12);

    /// <summary>
    /// Draws one frame of <paramref name="canvas"/>; <paramref name="beforePresent"/> runs with the
    /// finished picture still in the back buffer. A frame that changes the whole window is drawn
    /// straight to the screen. A frame that changes only an area (<see cref="UiRuntime.Damage"/>) keeps
    /// the window's picture in a texture, draws again only that area and copies the picture to the
    /// screen: the copy costs about a fifth of a whole drawing, so it pays only while frames stay partial.
    /// </summary>
    public void Draw(Canvas canvas, Action? beforePresent = null)
    {
        var viewport = Viewport;
        var frame = new PixelArea(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // In the texture the UI is drawn in pixels.
        var pixels = viewport with { Window = viewport.Window * viewport.PixelsPerWindowUnit, PixelsPerWindowUnit = 1 };
        var damage = canvas.Runtime.Damage;
        // A kept picture of another window size, of a frame in between or of a window the desktop changed is of no use.
        var pictureCurrent = mPictureCurrent && !mRedrawAll && pixels == mPictureViewport && canvas.Runtime.FrameCount == mPictureFrame + 1;
        mRedrawAll = false;
        mPictureFrame = canvas.Runtime.FrameCount;
        if (damage.IsEverything)
        {
            mPictureCurrent = false;
            LastDamage = frame;
            DrawWhole(canvas, viewport, beforePresent);
            return;
        }

        if (mPicture.Id == 0 || mPicture.Texture.Width != frame.Width || mPicture.Texture.Height != frame.Height)
        {
            if (mPicture.Id != 0) Raylib.UnloadRenderTexture(mPicture);
            mPicture = Raylib.LoadRenderTexture(Math.Max(1, frame.Width), Math.Max(1, frame.Height));
            pictureCurrent = false;
        }

        mPictureCurrent = true;
        mPictureViewport = pixels;
        LastDamage = !pictureCurrent ? frame : damage.Area is { } area ? Redrawn(area, pixels, frame) : default;

        Raylib.BeginTextureMode(mPicture);
        if (!LastDamage.IsEmpty)
        {
            var limit = LastDamage;
            Raylib.BeginScissorMode(limit.Left, limit.Top, limit.Width, limit.Height);
            Raylib.ClearBackground(Letterbox);
            var canvasArea = pixels.CanvasArea;
            Raylib.DrawRectangleRec(new Rectangle(canvasArea.X, canvasArea.Y, canvasArea.Width, canvasArea.Height), CanvasBackground);
            mRenderer.Draw(canvas, pixels, Measurer, limit);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndScissorMode();
        }

        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        // Copied as it is: the picture's alpha is what blending left in it, not a coverage to blend again.
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(mPicture.Texture, new Rectangle(0, 0, mPicture.Texture.Width, -mPicture.Texture.Height),
            new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        beforePresent?.Invoke();
        Raylib.EndDrawing();
    }

    // The screen is drawn in window units, which raylib scales to the screen's pixels.
    private void DrawWhole(Canvas canvas, Viewport viewport, Action? beforePresent)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Letterbox);
        var area = viewport.CanvasArea;
        Raylib.DrawRectangleRec(new Rectangle(area.X, area.Y, area.Width, area.Height), CanvasBackground);
        mRenderer.Draw(canvas, viewport, Measurer, new PixelArea(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        Rlgl.DrawRenderBatchActive();
        beforePresent?.Invoke();
        Raylib.EndDrawing();
    }

    /// <summary>The framebuffer pixels the last <see cref="Draw"/> drew again (empty when it only showed the kept picture).</summary>
    public PixelArea LastDamage { get; private set; }

    /// <summary>The next frame is drawn whole, whatever the UI says changed (a comparison in tests, a window the desktop disturbed).</summary>
    public void RedrawAll() => mRedrawAll = true;

    // The pixels a damaged canvas area touches, with a pixel more for soft edges.
    private static PixelArea Redrawn(Rect area, Viewport pixels, PixelArea frame)
    {
        var around = PixelArea.Around(pixels.ToWindow(area));
        return new PixelArea(around.Left - 1, around.Top - 1, around.Right + 1, around.Bottom + 1).Intersect(frame);
    }

    /// <summary>Follows the frame rate the open screen asks for; an uncapped window (benchmarks) stays uncapped.</summary>
    public void SetTargetFrameRate(int framesPerSecond)
    {
        if (mUncapped || framesPerSecond == mTargetFrameRate || framesPerSecond <= 0)
        {
            return;
        }

        mTargetFrameRate = framesPerSecond;
        Raylib.SetTargetFPS(framesPerSecond);
    }

    public void SetCursor(CursorKind cursor)
    {
        if (cursor == mCursor)
        {
            return;
        }

        mCursor = cursor;
        Raylib.SetMouseCursor(cursor switch
        {
            CursorKind.Hand => MouseCursor.PointingHand,
            CursorKind.IBeam => MouseCursor.IBeam,
            _ => MouseCursor.Default,
        });
    }

    /// <summary>Writes the back buffer as a PNG. Call from <see cref="Draw"/>'s before-present step.</summary>
    public static void SavePng(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                throw new IOException($"The screenshot could not be written to {path}.");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (mPicture.Id != 0) Raylib.UnloadRenderTexture(mPicture);
        mRenderer.Dispose();
        mTextures.Dispose();
        mFonts.Dispose();
        mInput.Dispose();
        Raylib.CloseWindow();
    }

    // A window taller than the screen would hide the bottom of the app; shrink it to fit.
    private void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var height = Raylib.GetMonitorHeight(monitor);
        var width = Raylib.GetMonitorWidth(monitor);
        if (height <= 0 || width <= 0)
        {
            return;
        }

        var fit = MathF.Min(1, MathF.Min(width * 0.9f / mCanvas.X, height * 0.88f / mCanvas.Y));
        if (fit < 1)
        {
            Raylib.SetWindowSize((int)(mCanvas.X * fit), (int)(mCanvas.Y * fit));
        }
    }
}
