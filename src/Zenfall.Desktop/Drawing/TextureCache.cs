using Raylib_cs;
using EngineColor = Zenfall.Engine.UI.Color;
using EngineTexture = Zenfall.Engine.UI.Texture2D;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace Zenfall.Desktop.Drawing;

/// <summary>
/// The engine's textures on the graphics card: uploaded on first use, brought up to date when their
/// version moves on, and let go once the game has not drawn them for a while.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private const int ForgetAfterFrames = 600;

    private sealed class Entry
    {
        public RlTexture Texture;
        public int Version;
        public long LastUsed;
        public TextureFilter? Filter;
    }

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    public RlTexture Get(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture, out var e))
        {
            if (e.Version != texture.version)
            {
                Raylib.UpdateTexture(e.Texture, texture.PixelsForUpload);
                e.Version = texture.version;
            }
        }
        else
        {
            e = new Entry { Texture = Upload(texture), Version = texture.version };
            _entries[texture] = e;
        }
        var filter = texture.filterMode == Zenfall.Engine.UI.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear;
        if (e.Filter != filter)
        {
            Raylib.SetTextureFilter(e.Texture, filter);
            e.Filter = filter;
        }
        e.LastUsed = _frame;
        return e.Texture;
    }

    /// <summary>Once a frame: textures unused for ten seconds or so are unloaded.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        // A dictionary may drop entries while it is walked, so no copy is needed.
        foreach (var (key, e) in _entries)
        {
            if (_frame - e.LastUsed < ForgetAfterFrames) continue;
            Raylib.UnloadTexture(e.Texture);
            _entries.Remove(key);
        }
    }

    private static unsafe RlTexture Upload(EngineTexture texture)
    {
        fixed (EngineColor* pixels = texture.PixelsForUpload)
        {
            var image = new RlImage
            {
                Data = pixels,
                Width = texture.width,
                Height = texture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
