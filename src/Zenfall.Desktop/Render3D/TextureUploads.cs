/*
 * Keeps one GPU texture for each engine texture in use and uploads it again when the source's
 * version changes. Get answers from the dictionary while the stored version matches; otherwise it
 * frees the old copy, calls Upload and records the new handle with the version it was made from.
 * The handles belong to this object, so a caller must not unload one or keep it past the source's
 * next version change or Dispose.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineTexture = Zenfall.Engine.UI.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Zenfall.Desktop.Render3D;

/// <summary>The card's copies of the textures materials use, refreshed when a texture's version moves on.</summary>
internal sealed unsafe class TextureUploads : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so two textures with equal contents still get separate entries.
    /// </summary>
    private readonly Dictionary<EngineTexture, (RlTexture texture, int version)> _entries = new(ReferenceEqualityComparer.Instance);

    public RlTexture Get(EngineTexture source)
    {
        if (_entries.TryGetValue(source, out var e) && e.version == source.version) return e.texture;
        // On a first request the lookup leaves e at its default, whose Id is 0, so nothing is
        // unloaded; a stale copy is freed here before its handle is overwritten.
        if (e.texture.Id != 0) Raylib.UnloadTexture(e.texture);
        var texture = Upload(source);
        _entries[source] = (texture, source.version);
        return texture;
    }

    private static RlTexture Upload(EngineTexture source)
    {
        var pixels = MemoryMarshal.AsBytes(source.PixelsForUpload);
        RlTexture texture;
        // The pixels stay pinned while raylib reads them through the raw pointer. The Image
        // borrows managed memory, so it must not be passed to UnloadImage.
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = source.width,
                Height = source.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        // Ground textures repeat and are seen at grazing angles: mipmaps keep them from shimmering.
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        if (source.filterMode == Zenfall.Engine.UI.FilterMode.Point)
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
        else
        {
            // Mipmaps come before the trilinear filter, which blends between levels and needs them
            // to exist; the ref lets raylib update the level count in the struct being returned.
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        return texture;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in _entries.Values) Raylib.UnloadTexture(texture);
        _entries.Clear();
    }
}
