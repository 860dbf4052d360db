using System.Numerics;
using Raylib_cs;
using Wexlo.Ui;
using Wexlo.Desktop.Rendering.Scene;
using Wexlo.Ui.Components;
using Wexlo.Ui.Scene3D;
using Image = Wexlo.Ui.Components.Image;
using UiColor = Wexlo.Ui.Color;

namespace Wexlo.Desktop.Rendering;

/// <summary>
/// Draws the UI tree into the window's picture, depth first in child order (later children on top).
/// Every canvas rectangle goes through the <see cref="Viewport"/>, whose window units are the
/// picture's pixels. Subtrees outside their clip area (or the canvas) are skipped without being
/// walked, so long scroll lists cost only what is visible; clipping ancestors become scissor rectangles.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private const float FocusRingGap = 3;
    private const float FocusRingWidth = 2;
    private readonly FontLibrary mFonts;
    private readonly TextureCache mTextures;
    private readonly ShapePainter mShapes = new();
    private readonly ShadowPainter mShadows;
    private readonly TextPainter mText;
    private readonly ImagePainter mImages;
    private readonly ScenePainter mScenes;
    private Viewport mViewport;
    private Rect? mScissor;
    private PixelArea mLimit;
    private ITextMeasurer mMeasurer = new FixedWidthTextMeasurer();

    public UiRenderer(FontLibrary fonts, TextureCache textures)
    {
        mFonts = fonts;
        mTextures = textures;
        mText = new TextPainter(fonts);
        mShadows = new ShadowPainter(textures);
        mImages = new ImagePainter(textures, mShapes);
        mScenes = new ScenePainter(textures, fonts);
    }

    /// <summary>Elements whose graphics were drawn in the last frame (culled ones are not counted).</summary>
    public int DrawnElements { get; private set; }

    public TextureCache Textures => mTextures;

    public void Dispose()
    {
        mScenes.Dispose();
        mShadows.Dispose();
    }

    /// <summary>
    /// Draws the tree with every scissor rectangle cut to <paramref name="limit"/> (the picture's
    /// pixels), skipping the subtrees whose clip area misses it: the pixels inside the limit come out
    /// as a drawing of the whole window gives them, and none outside it is touched.
    /// </summary>
    public void Draw(Canvas canvas, Viewport viewport, ITextMeasurer measurer, PixelArea limit)
    {
        mLimit = limit;
        mViewport = viewport;
        mMeasurer = measurer;
        mScissor = null;
        DrawnElements = 0;
        mTextures.ReleaseDisposed();
        mShapes.BeginFrame(viewport.PixelsPerWindowUnit);
        mShadows.BeginFrame(viewport.PixelsPerWindowUnit);
        mText.BeginFrame(viewport);

        var canvasArea = new Rect(0, 0, canvas.Width, canvas.Height);
        SetScissor(canvasArea);
        DrawElement(canvas, 1, canvasArea);
        DrawFocusRing(canvas, canvasArea);
        Raylib.EndScissorMode();
    }

    // The control that keyboard focus is on, ringed in the accent colour just outside its edge and
    // following its corners; a text field shows its own focus with its border.
    private void DrawFocusRing(Canvas canvas, Rect canvasArea)
    {
        if (canvas.Runtime.Input is not { FocusVisible: true, Focused: { } focused } || focused is InputField || !focused.CanFocus)
        {
            return;
        }

        var element = focused.Element;
        var world = focused.FocusArea;
        var clip = element.ClipRect is { } c ? c.Intersect(canvasArea) : canvasArea;
        if (!world.Overlaps(clip))
        {
            return;
        }

        var radius = element.GetComponent<Panel>()?.CornerRadius ?? element.GetComponent<Image>()?.CornerRadius ?? 0;
        var ring = new Rect(world.X - FocusRingGap, world.Y - FocusRingGap, world.Width + 2 * FocusRingGap, world.Height + 2 * FocusRingGap);
        var reach = FocusRingGap + FocusRingWidth;
        SetScissor(new Rect(clip.X - reach, clip.Y - reach, clip.Width + 2 * reach, clip.Height + 2 * reach).Intersect(canvasArea));
        var scale = mViewport.Scale * MathF.Min(element.WorldScale.X, element.WorldScale.Y);
        mShapes.Fill(mViewport.ToWindow(ring), UiColor.Transparent, (radius + FocusRingGap) * scale,
            Wexlo.App.Core.Design.Theme.Accent, FocusRingWidth * mViewport.Scale);
    }

    private void DrawElement(Element element, float parentAlpha, Rect canvasArea)
    {
        if (!element.ActiveSelf)
        {
            return;
        }

        var alpha = parentAlpha * element.Alpha;
        if (alpha <= 0.001f)
        {
            return;
        }

        var world = element.WorldRect;
        var visibleArea = element.ClipRect is { } clip ? clip.Intersect(canvasArea) : canvasArea;
        var visible = visibleArea.Width > 0 && visibleArea.Height > 0 && world.Overlaps(visibleArea);
        if (!visible && element.ClipChildren)
        {
            return;
        }

        // All the element and its subtree draw is cut to its clip area, so one whose clip area misses
        // the pixels being drawn again can change none of them.
        if (!Meets(visibleArea, mLimit))
        {
            return;
        }

        InputField? field = null;
        if (visible && element.Components.Count > 0)
        {
            // A new scissor rectangle flushes raylib's batch: graphics that lie inside both the one in
            // force and their own clip area look the same under either, so it stays.
            if (!(mScissor is { } current && GraphicsBounds(element, world) is { } drawn && Inside(drawn, current) && Inside(drawn, visibleArea)))
            {
                SetScissor(visibleArea);
            }

            DrawnElements++;
            foreach (var component in element.Components)
            {
                switch (component)
                {
                    case Panel { Enabled: true } panel:
                        DrawPanel(panel, world, alpha);
                        break;
                    case Image { Enabled: true } image:
                        mImages.Draw(image, mViewport, alpha);
                        break;
                    case Text { Enabled: true } text:
                        mText.Draw(text, alpha);
                        break;
                    case SceneView { Enabled: true } scene:
                        mScenes.Draw(scene, mViewport, alpha);
                        break;
                    case InputField { Enabled: true } input:
                        field = input;
                        DrawSelection(input, alpha);
                        break;
                }
            }
        }

        // Where the children may show: only the subtrees that reach into it are walked.
        var childArea = element.ClipChildren ? visibleArea.Intersect(world) : visibleArea;
        var children = element.ChildrenReaching(childArea);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.Reaches(childArea))
            {
                DrawElement(child, alpha, canvasArea);
            }
        }

        if (field is not null)
        {
            SetScissor(visibleArea);
            DrawCaret(field, alpha);
        }
    }

    // What the element's panels and pictures cover on the canvas, as their painters draw them; null
    // when it draws anything else (a text may run past its rectangle, scenes and fields draw their own way).
    private Rect? GraphicsBounds(Element element, Rect world)
    {
        Rect? bounds = null;
        foreach (var component in element.Components)
        {
            Rect part;
            switch (component)
            {
                case Panel { Enabled: true } panel:
                    part = world;
                    if (panel.Shadow is { } shadow)
                    {
                        var scale = element.WorldScale;
                        var reach = shadow.Blur * ShadowPainter.ReachPerBlur * MathF.Max(scale.X, scale.Y) + 1;
                        var cast = new Rect(world.X + shadow.Offset.X * scale.X - reach, world.Y + shadow.Offset.Y * scale.Y - reach,
                            world.Width + 2 * reach, world.Height + 2 * reach);
                        part = Union(part, cast);
                    }

                    break;
                case Image { Enabled: true, Rotation: 0, FillRadial: false } image:
                    part = image.DrawRect;
                    var radius = image.CornerRadius * mViewport.Scale * MathF.Min(element.WorldScale.X, element.WorldScale.Y);
                    if (image.Texture is not null && radius > 0.5f && element.Parent is { ClipChildren: true } parent)
                    {
                        // A rounded picture is cut to its clipping parent by the painter itself.
                        part = part.Intersect(parent.WorldRect);
                    }

                    break;
                case Image { Enabled: true } or Text { Enabled: true } or SceneView { Enabled: true } or InputField { Enabled: true }:
                    return null;
                default:
                    continue;
            }

            bounds = bounds is { } b ? Union(b, part) : part;
        }

        return bounds;
    }

    private bool Meets(Rect canvasRect, PixelArea pixels) =>
        !ScissorOf(canvasRect).Intersect(pixels).IsEmpty;

    // The scissor rectangle of a canvas area: whole units outward, so nothing visible is cut by rounding.
    private PixelArea ScissorOf(Rect canvasRect) => PixelArea.Around(mViewport.ToWindow(canvasRect));

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;

    private static Rect Union(Rect a, Rect b) =>
        Rect.FromEdges(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Right, b.Right), MathF.Max(a.Bottom, b.Bottom));

    private void DrawPanel(Panel panel, Rect world, float alpha)
    {
        var rect = mViewport.ToWindow(world);
        var scale = mViewport.Scale * MathF.Min(panel.Element.WorldScale.X, panel.Element.WorldScale.Y);
        var radius = panel.CornerRadius * scale;
        var tint = panel.StateTint;
        if (panel.Shadow is { } shadow)
        {
            var shadowColor = shadow.Color.FadedBy(alpha);
            var covered = alpha >= 1 && panel.Fill.A == 255 && tint.A == 255 && shadow.Offset.Length() * scale < shadow.Blur * scale / 2;
            mShadows.Draw(rect, radius, shadowColor, shadow.Offset * scale, shadow.Blur * scale, covered);
        }

        mShapes.Fill(rect, panel.Fill.Multiply(tint).FadedBy(alpha), radius,
            panel.BorderColor.Multiply(tint).FadedBy(alpha), panel.BorderWidth * scale);
    }

    private void DrawSelection(InputField field, float alpha)
    {
        if (!field.IsFocused || !field.HasSelection || field.TextComponent is not { } label)
        {
            return;
        }

        var start = field.PositionOf(field.SelectionStart, mMeasurer);
        var end = field.PositionOf(field.SelectionEnd, mMeasurer);
        var height = label.LinePixelHeight * label.Element.WorldScale.Y;
        var rect = mViewport.ToWindow(new Rect(start.X, start.Y, end.X - start.X, height));
        mShapes.Fill(rect, field.SelectionColor.FadedBy(alpha), 0, UiColor.Transparent, 0);
    }

    private void DrawCaret(InputField field, float alpha)
    {
        if (!field.CaretVisible || field.CaretArea(mMeasurer) is not { } caret)
        {
            return;
        }

        mShapes.Fill(mViewport.ToWindow(caret), field.CaretColor.FadedBy(alpha), 0, UiColor.Transparent, 0);
    }

    private void SetScissor(Rect canvasRect)
    {
        if (mScissor == canvasRect)
        {
            return;
        }

        mScissor = canvasRect;
        var cut = ScissorOf(canvasRect).Intersect(mLimit);
        Raylib.BeginScissorMode(cut.Left, cut.Top, cut.Width, cut.Height);
    }
}
