using Raylib_cs;
using Wexlo.Ui;
using UiTextureFilter = Wexlo.Ui.TextureFilter;

namespace Wexlo.Desktop.Rendering;

/// <summary>
/// GPU copies of <see cref="UiTexture"/> pixels: uploaded on first draw, re-uploaded when the pixels
/// change, released when the texture is disposed. Disposal may happen on any thread, so releases
/// are queued (under one lock with the table) and carried out on the render thread at the start of the next frame.
/// A texture that asks for it (<see cref="UiTexture.DropPixelsOnUpload"/>) lets go of its pixels once uploaded.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<UiTexture, Entry> mEntries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> mPendingUnload = [];
    private readonly object mLock = new();

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public Raylib_cs.TextureFilter Filter;
    }

    /// <summary>GPU textures currently held.</summary>
    public int Count
    {
        get
        {
            lock (mLock)
            {
                return mEntries.Count;
            }
        }
    }

    /// <summary>The GPU texture for <paramref name="texture"/> with the filter asked for; uploads when needed.</summary>
    public Texture2D Get(UiTexture texture, UiTextureFilter? filterOverride = null)
    {
        lock (mLock)
        {
            return GetLocked(texture, filterOverride);
        }
    }

    private Texture2D GetLocked(UiTexture texture, UiTextureFilter? filterOverride)
    {
        var filter = (filterOverride ?? texture.Filter) switch
        {
            UiTextureFilter.Point => Raylib_cs.TextureFilter.Point,
            // A software rasteriser would build the halved copies of every camera frame on the CPU.
            UiTextureFilter.Trilinear => GpuRenderer.IsSoftware ? Raylib_cs.TextureFilter.Bilinear : Raylib_cs.TextureFilter.Trilinear,
            _ => Raylib_cs.TextureFilter.Bilinear,
        };

        if (!mEntries.TryGetValue(texture, out var entry))
        {
            // Disposed, or its pixels went to another window's renderer and cannot be made again: nothing is left to draw.
            if (!texture.RestorePixels())
                return default;
            entry = new Entry { Gpu = Upload(texture), Version = texture.Version, Filter = filter };
            ApplyFilter(ref entry.Gpu, filter);
            mEntries[texture] = entry;
            texture.Disposed += OnDisposed;
            DropPixelsIfAsked(texture);
            return entry.Gpu;
        }

        if (entry.Version != texture.Version)
        {
            if (entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height)
            {
                Raylib.UpdateTexture(entry.Gpu, texture.Pixels);
                if (filter == Raylib_cs.TextureFilter.Trilinear)
                {
                    // The halved copies follow the new picture.
                    Raylib.GenTextureMipmaps(ref entry.Gpu);
                }
            }
            else
            {
                Raylib.UnloadTexture(entry.Gpu);
                entry.Gpu = Upload(texture);
                ApplyFilter(ref entry.Gpu, filter);
            }

            entry.Version = texture.Version;
            entry.Filter = filter;
            DropPixelsIfAsked(texture);
        }

        if (entry.Filter != filter)
        {
            ApplyFilter(ref entry.Gpu, filter);
            entry.Filter = filter;
        }

        return entry.Gpu;
    }

    /// <summary>Releases the GPU copies of textures disposed since the last call. Call on the render thread.</summary>
    public void ReleaseDisposed()
    {
        Texture2D[] pending;
        lock (mLock)
        {
            if (mPendingUnload.Count == 0)
            {
                return;
            }

            pending = mPendingUnload.ToArray();
            mPendingUnload.Clear();
        }

        foreach (var gpu in pending)
        {
            Raylib.UnloadTexture(gpu);
        }
    }

    public void Dispose()
    {
        ReleaseDisposed();
        lock (mLock)
        {
            foreach (var (texture, entry) in mEntries)
            {
                texture.Disposed -= OnDisposed;
                Raylib.UnloadTexture(entry.Gpu);
            }

            mEntries.Clear();
        }
    }

    private void OnDisposed(UiTexture texture)
    {
        lock (mLock)
        {
            if (mEntries.Remove(texture, out var entry))
            {
                mPendingUnload.Add(entry.Gpu);
            }
        }
    }

    // Trilinear sampling needs the texture's halved copies (mipmaps), made on the GPU.
    private static void ApplyFilter(ref Texture2D gpu, Raylib_cs.TextureFilter filter)
    {
        if (filter == Raylib_cs.TextureFilter.Trilinear && gpu.Mipmaps <= 1)
        {
            Raylib.GenTextureMipmaps(ref gpu);
        }

        Raylib.SetTextureFilter(gpu, filter);
    }

    private static void DropPixelsIfAsked(UiTexture texture)
    {
        if (texture.DropPixelsOnUpload)
            texture.DropPixels();
    }

    private static Texture2D Upload(UiTexture texture)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }
}
