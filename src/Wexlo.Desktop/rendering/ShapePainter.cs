using System.Numerics;
using Raylib_cs;
using Wexlo.Ui;
using RlColor = Raylib_cs.Color;
using UiColor = Wexlo.Ui.Color;

namespace Wexlo.Desktop.Rendering;

/// <summary>
/// Rounded boxes drawn by a signed-distance shader: anti-aliased corners and borders, soft
/// shadows, and pictures with rounded corners. Square, borderless fills skip the shader and stay
/// in raylib's batch. All rectangles are in window units.
/// </summary>
public sealed unsafe class ShapePainter : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 uRect;         // box in framebuffer pixels, origin top-left
        uniform float uRadius;
        uniform float uBorder;
        uniform vec4 uBorderColor;
        uniform float uBlur;        // > 0: a shadow this soft, in pixels
        uniform float uTextured;
        uniform float uViewHeight;
        out vec4 finalColor;

        float roundedBox(vec2 p, vec2 halfSize, float r)
        {
            vec2 q = abs(p) - halfSize + r;
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        void main()
        {
            vec2 frag = vec2(gl_FragCoord.x, uViewHeight - gl_FragCoord.y);
            vec2 halfSize = uRect.zw * 0.5;
            float r = min(uRadius, min(halfSize.x, halfSize.y));
            float d = roundedBox(frag - (uRect.xy + halfSize), halfSize, r);
            vec4 base = fragColor;
            if (uTextured > 0.5) base *= texture(texture0, fragTexCoord) * colDiffuse;
            if (uBlur > 0.0)
            {
                finalColor = vec4(base.rgb, base.a * (1.0 - smoothstep(-uBlur, uBlur, d)));
                return;
            }
            if (uBorder > 0.0)
            {
                float inside = clamp(0.5 - (d + uBorder), 0.0, 1.0);
                base = mix(uBorderColor, base, inside);
            }
            finalColor = vec4(base.rgb, base.a * clamp(0.5 - d, 0.0, 1.0));
        }
        """;

    private readonly Shader mShader;
    private readonly int mRect, mRadius, mBorder, mBorderColor, mBlur, mTextured, mViewHeight;
    private float mPixelsPerUnit = 1;
    private float mViewHeightPixels;

    public ShapePainter()
    {
        // No vertex source: raylib's default vertex shader feeds the fragment stage.
        var fragment = System.Text.Encoding.UTF8.GetBytes(FragmentSource + "\0");
        fixed (byte* source = fragment)
        {
            mShader = Raylib.LoadShaderFromMemory(null, (sbyte*)source);
        }

        mRect = Raylib.GetShaderLocation(mShader, "uRect");
        mRadius = Raylib.GetShaderLocation(mShader, "uRadius");
        mBorder = Raylib.GetShaderLocation(mShader, "uBorder");
        mBorderColor = Raylib.GetShaderLocation(mShader, "uBorderColor");
        mBlur = Raylib.GetShaderLocation(mShader, "uBlur");
        mTextured = Raylib.GetShaderLocation(mShader, "uTextured");
        mViewHeight = Raylib.GetShaderLocation(mShader, "uViewHeight");
    }

    /// <summary>Framebuffer pixels per window unit and the framebuffer height, once per frame.</summary>
    public void BeginFrame(float pixelsPerWindowUnit, float framebufferHeight)
    {
        mPixelsPerUnit = pixelsPerWindowUnit;
        mViewHeightPixels = framebufferHeight;
    }

    public void Fill(Rect rect, UiColor fill, float radius, UiColor border, float borderWidth)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || (fill.A == 0 && (border.A == 0 || borderWidth <= 0)))
        {
            return;
        }

        if (radius <= 0 && (borderWidth <= 0 || border.A == 0))
        {
            Raylib.DrawRectangleRec(ToRl(rect), ToRl(fill));
            return;
        }

        Begin(rect, radius, borderWidth, border, blur: 0, textured: false);
        Raylib.DrawRectangleRec(ToRl(rect), ToRl(fill));
        End();
    }

    /// <summary>A soft shadow of a box: the box moved by <paramref name="offset"/>, its edge blurred over <paramref name="blur"/>.</summary>
    public void Shadow(Rect rect, float radius, UiColor color, Vector2 offset, float blur)
    {
        if (color.A == 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        // The shader's falloff spans blur on each side of the edge; half the blur reads like a CSS blur radius.
        var soft = MathF.Max(0.5f, blur / 2);
        var box = new Rect(rect.X + offset.X, rect.Y + offset.Y, rect.Width, rect.Height);
        var quad = new Rect(box.X - soft * 2, box.Y - soft * 2, box.Width + soft * 4, box.Height + soft * 4);
        Begin(box, radius, 0, UiColor.Transparent, soft, textured: false);
        Raylib.DrawRectangleRec(ToRl(quad), ToRl(color));
        End();
    }

    /// <summary>A picture drawn over <paramref name="quad"/>, showing only what lies inside the rounded <paramref name="box"/>.</summary>
    public void RoundedTexture(Texture2D texture, Rectangle source, Rect quad, Rect box, float radius, UiColor tint)
    {
        Begin(box, radius, 0, UiColor.Transparent, blur: 0, textured: true);
        Raylib.DrawTexturePro(texture, source, ToRl(quad), Vector2.Zero, 0, ToRl(tint));
        End();
    }

    public void Dispose() => Raylib.UnloadShader(mShader);

    public static Rectangle ToRl(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    public static RlColor ToRl(UiColor c) => new(c.R, c.G, c.B, c.A);

    private void Begin(Rect box, float radius, float borderWidth, UiColor border, float blur, bool textured)
    {
        // Uniforms apply to everything still queued in the batch, so flush it before setting them.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(mShader);
        var p = mPixelsPerUnit;
        Raylib.SetShaderValue(mShader, mRect, new Vector4(box.X * p, box.Y * p, box.Width * p, box.Height * p), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(mShader, mRadius, radius * p, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(mShader, mBorder, borderWidth * p, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(mShader, mBorderColor, new Vector4(border.R, border.G, border.B, border.A) / 255f, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(mShader, mBlur, blur * p, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(mShader, mTextured, textured ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(mShader, mViewHeight, mViewHeightPixels, ShaderUniformDataType.Float);
    }

    private static void End() => Raylib.EndShaderMode();
}
