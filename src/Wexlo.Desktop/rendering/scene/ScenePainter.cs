using System.Numerics;
using Raylib_cs;
using Wexlo.Ui;
using Wexlo.Ui.Scene3D;
using RlColor = Raylib_cs.Color;
using UiColor = Wexlo.Ui.Color;

namespace Wexlo.Desktop.Rendering.Scene;

/// <summary>
/// Draws a <see cref="SceneView"/> with raylib's 3D mode into its element's rectangle, over what the
/// 2D pass has drawn there (the camera picture): soft shadows on the surfaces objects float over,
/// the meshes lit softly from the top left, then the particle effects as camera-facing sparks.
/// The projection is the view's own camera (field of view, near and far planes, the rectangle's
/// aspect), so what is drawn is exactly what the view's ray casts hit.
/// </summary>
public sealed class ScenePainter : IDisposable
{
    private const int ShadowSegments = 32;
    private static readonly Vector3 LightInCamera = Vector3.Normalize(new Vector3(-0.55f, 0.75f, 0.45f));

    private readonly TextureCache mTextures;
    private readonly FaceLabels mLabels;
    private readonly Dictionary<float, MeshVertex[]> mBoxes = new();
    private readonly MeshVertex[] mCylinder = SceneMeshes.Cylinder();
    private Texture2D mSpark;

    public ScenePainter(TextureCache textures, FontLibrary fonts)
    {
        mTextures = textures;
        mLabels = new FaceLabels(fonts);
    }

    public void Draw(SceneView view, Viewport viewport, float alpha)
    {
        var rect = viewport.ToWindow(view.Element.WorldRect);
        var ppu = viewport.PixelsPerWindowUnit;
        var pixelLeft = (int)MathF.Round(rect.X * ppu);
        var pixelTop = (int)MathF.Round(rect.Y * ppu);
        var pixelWidth = (int)MathF.Round(rect.Width * ppu);
        var pixelHeight = (int)MathF.Round(rect.Height * ppu);
        if (pixelWidth <= 0 || pixelHeight <= 0)
        {
            return;
        }

        var camera = view.Camera;
        var frameHeight = Raylib.GetRenderHeight();
        Rlgl.DrawRenderBatchActive();
        // GL counts viewport rows from the bottom of the framebuffer.
        Rlgl.Viewport(pixelLeft, frameHeight - pixelTop - pixelHeight, pixelWidth, pixelHeight);
        Raylib.BeginMode3D(new Camera3D(camera.Position, camera.Position + camera.Forward, camera.Up, camera.FieldOfView, CameraProjection.Perspective));
        UseCameraProjection(camera, view.Aspect);
        Rlgl.EnableBackfaceCulling();

        var light = Vector3.Transform(LightInCamera, camera.Rotation);
        var shown = view.ActiveObjects().Where(o => o.IsShown).ToList();

        Rlgl.DisableDepthMask();
        foreach (var o in shown.Where(o => o.CastsShadow && o.Parent is not null))
        {
            DrawShadow(o, light, alpha);
        }

        Rlgl.EnableDepthMask();
        foreach (var o in shown)
        {
            DrawMesh(o, light, alpha);
        }

        Rlgl.DisableDepthMask();
        foreach (var effect in view.Effects)
        {
            DrawSparks(effect, camera, alpha);
        }

        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Ending the 3D mode gives back the 2D transform of whichever target is drawn into.
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), frameHeight);
    }

    public void Dispose()
    {
        mLabels.Dispose();
        if (mSpark.Id != 0)
        {
            Raylib.UnloadTexture(mSpark);
        }
    }

    // BeginMode3D takes the aspect of the whole window; the view has its own, and its own planes.
    private static void UseCameraProjection(SceneCamera camera, float aspect)
    {
        var top = camera.NearPlane * MathF.Tan(camera.FieldOfView * MathF.PI / 360);
        var right = top * aspect;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Frustum(-right, right, -top, top, camera.NearPlane, camera.FarPlane);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private void DrawMesh(SceneObject o, Vector3 light, float alpha)
    {
        var vertices = o.Mesh == MeshKind.Cylinder ? mCylinder : Box(o.EdgeRounding);
        var world = o.WorldMatrix;
        var rotation = o.WorldRotation;
        var textured = o.FaceTexture is not null || o.FaceLabel.Length > 0;
        var texture = o.FaceTexture is { } picture ? mTextures.Get(picture).Id
            : o.FaceLabel.Length > 0 ? mLabels.Get(o.FaceLabel, o.MeshColor).Id
            : Rlgl.GetTextureIdDefault();
        // A face picture carries the mesh colour itself; a plain mesh is coloured by its vertices.
        var baseColor = textured ? UiColor.White : o.MeshColor;

        BeginTriangles(texture);
        foreach (var v in vertices)
        {
            var normal = Vector3.Normalize(Vector3.Transform(v.Normal, rotation));
            var shade = Shade(normal, light);
            Rlgl.Color4ub(Scale(baseColor.R, shade), Scale(baseColor.G, shade), Scale(baseColor.B, shade), (byte)(baseColor.A * alpha));
            Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
            var p = Vector3.Transform(v.Position, world);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }

        EndTriangles();
    }

    // Soft light: a generous ambient share so the faces turned away stay readable, and a gentle lift
    // where a face looks straight at the light.
    internal static float Shade(Vector3 normal, Vector3 light)
    {
        var diffuse = MathF.Max(0, Vector3.Dot(normal, light));
        return 0.7f + 0.36f * diffuse + 0.1f * MathF.Pow(diffuse, 12);
    }

    private static byte Scale(byte channel, float shade) => (byte)Math.Clamp(channel * shade, 0, 255);

    // A dark blur on the parent's surface under the object, pushed away from the light.
    private static void DrawShadow(SceneObject o, Vector3 light, float alpha)
    {
        var surface = o.Parent!.WorldMatrix;
        if (!Matrix4x4.Invert(surface, out var toSurface))
        {
            return;
        }

        var local = Vector3.Transform(o.WorldPosition, toSurface);
        if (local.Z <= 0)
        {
            return;
        }

        var lightOnSurface = Vector3.TransformNormal(light, toSurface);
        var push = lightOnSurface.Z > 0.05f ? new Vector2(-lightOnSurface.X, -lightOnSurface.Y) / lightOnSurface.Z * local.Z * 0.6f : Vector2.Zero;
        var size = MathF.Max(o.LocalScale.X, o.LocalScale.Y);
        var radius = size * (0.55f + local.Z * 0.3f);
        var centre = new Vector2(local.X, local.Y) + push;
        var darkness = (byte)(150 * alpha / (1 + local.Z));

        BeginTriangles(Rlgl.GetTextureIdDefault());
        for (var i = 0; i < ShadowSegments; i++)
        {
            var a0 = MathF.Tau * i / ShadowSegments;
            var a1 = MathF.Tau * (i + 1) / ShadowSegments;
            SurfaceVertex(surface, centre, 0, 0, 0, darkness);
            SurfaceVertex(surface, centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0) * 0.8f) * radius, 0, 0, 0, 0);
            SurfaceVertex(surface, centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1) * 0.8f) * radius, 0, 0, 0, 0);
        }

        EndTriangles();
    }

    private static void SurfaceVertex(Matrix4x4 surface, Vector2 at, byte r, byte g, byte b, byte a)
    {
        var p = Vector3.Transform(new Vector3(at, 0.002f), surface);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawSparks(ParticleEffect effect, SceneCamera camera, float alpha)
    {
        var spark = Spark();
        var right = camera.Right;
        var up = camera.Up;
        BeginTriangles(spark.Id);
        foreach (var p in effect.Particles)
        {
            var half = p.CurrentSize / 2;
            var color = new RlColor(p.Color.R, p.Color.G, p.Color.B, (byte)Math.Clamp(p.Color.A * p.Alpha * alpha, 0, 255));
            var a = p.Position - right * half - up * half;
            var b = p.Position + right * half - up * half;
            var c = p.Position + right * half + up * half;
            var d = p.Position - right * half + up * half;
            SparkVertex(a, 0, 1, color);
            SparkVertex(b, 1, 1, color);
            SparkVertex(c, 1, 0, color);
            SparkVertex(a, 0, 1, color);
            SparkVertex(c, 1, 0, color);
            SparkVertex(d, 0, 0, color);
        }

        EndTriangles();
    }

    // NOTE: rlgl gives a draw call whose mode changes the default texture, so the texture is set after
    // Begin, on a freshly flushed batch (which also leaves room for any mesh). rlgl also applies depth
    // and culling state when it flushes, not when it is set: every draw is flushed at its end.
    private static void BeginTriangles(uint texture)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
    }

    // Draws what was given at once, so the depth-mask state set for it is the one it is drawn with.
    private static void EndTriangles()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    private static void SparkVertex(Vector3 p, float u, float v, RlColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private MeshVertex[] Box(float rounding)
    {
        if (!mBoxes.TryGetValue(rounding, out var mesh))
        {
            mesh = SceneMeshes.RoundedBox(rounding);
            mBoxes[rounding] = mesh;
        }

        return mesh;
    }

    // A round spark, bright in the middle and fading to nothing at the edge.
    private Texture2D Spark()
    {
        if (mSpark.Id == 0)
        {
            var image = Raylib.GenImageGradientRadial(64, 64, 0.3f, RlColor.White, new RlColor(255, 255, 255, 0));
            mSpark = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(mSpark, Raylib_cs.TextureFilter.Bilinear);
        }

        return mSpark;
    }
}
