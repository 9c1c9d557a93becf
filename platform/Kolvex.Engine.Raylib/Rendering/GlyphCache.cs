using System.Numerics;
using Kolvex.Engine.Rendering;
using Font = Raylib_cs.Font;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Kolvex.Engine.Raylib;

/// <summary>
/// Fonts baked per pixel size, each holding every character drawn at that size so far. A string with a character
/// not yet baked re-bakes that size's atlas with the grown set; glyphs are baked at the size they are drawn.
/// </summary>
internal sealed class GlyphCache : IDisposable
{
    private const int SmallestSize = 4;
    private const int LargestSize = 256;

    /// <summary>Sizes kept baked at once; the one used longest ago is dropped beyond this.</summary>
    private const int MaxBakedSizes = 16;

    private readonly Dictionary<int, BakedFont> _fonts = [];
    private byte[]? _fontData;
    private long _uses;
    private bool _disposed;

    public GlyphCache(LoadedFont font)
    {
        _fontData = font.Data;
        Source = font.Source;
    }

    /// <summary>Where the glyphs come from: a font file, or raylib's built-in font.</summary>
    public string Source { get; private set; }

    /// <summary>True when text draws with raylib's built-in font, which has Latin only.</summary>
    public bool UsesBuiltInFont => _fontData is null;

    /// <summary>How many atlases were baked since start; each new character at a size costs one.</summary>
    public int BakeCount { get; private set; }

    /// <summary>Number of sizes baked and kept now.</summary>
    public int BakedSizes => _fonts.Count;

    /// <summary>Size of <paramref name="text"/> as <see cref="Draw"/> draws it at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0))
        {
            return new Vector2(0, Math.Max(size, 0));
        }

        var font = Prepare(text, size, out var spacing);
        return Rl.MeasureTextEx(font, text, size, spacing);
    }

    public void Draw(string text, Vector2 position, float size, Color color)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0) || color.A == 0)
        {
            return;
        }

        var font = Prepare(text, size, out var spacing);
        Rl.DrawTextEx(font, text, position, size, spacing, RaylibRenderer.ToRaylib(color));
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var baked in _fonts.Values)
        {
            Unload(baked.Font);
        }

        _fonts.Clear();
    }

    private static void Unload(Font font)
    {
        if (font.Texture.Id != Rl.GetFontDefault().Texture.Id)
        {
            Rl.UnloadFont(font);
        }
    }

    private Font Prepare(string text, float size, out float spacing)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_fontData is null)
        {
            // The built-in font is 10 px; raylib spaces its letters by a tenth of the size.
            spacing = size / 10f;
            return Rl.GetFontDefault();
        }

        spacing = 0;
        var pixels = BakeSize(size);
        if (!_fonts.TryGetValue(pixels, out var baked))
        {
            DropOldestIfFull();
            baked = new BakedFont();
            _fonts.Add(pixels, baked);
        }

        baked.LastUse = ++_uses;

        var grew = !baked.Loaded;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 32 && baked.Codepoints.Add(rune.Value))
            {
                grew = true;
            }
        }

        if (grew && !Bake(baked, pixels))
        {
            spacing = size / 10f;
            return Rl.GetFontDefault();
        }

        return baked.Font;
    }

    /// <summary>
    /// The pixel size a font is baked at for text of <paramref name="size"/>: exact up to 32 px, then in steps of 2, 4
    /// and 8 px, so text that a tween scales does not bake a font for every size it passes.
    /// </summary>
    internal static int BakeSize(float size)
    {
        var pixels = Math.Clamp((int)MathF.Round(size), SmallestSize, LargestSize);
        var step = pixels switch
        {
            <= 32 => 1,
            <= 64 => 2,
            <= 128 => 4,
            _ => 8,
        };
        return Math.Min(LargestSize, (pixels + (step / 2)) / step * step);
    }

    private void DropOldestIfFull()
    {
        if (_fonts.Count < MaxBakedSizes)
        {
            return;
        }

        var oldest = _fonts.MinBy(pair => pair.Value.LastUse);
        if (oldest.Value.Loaded)
        {
            // Glyphs queued this frame may still point at its atlas.
            Rlgl.DrawRenderBatchActive();
            Unload(oldest.Value.Font);
        }

        _fonts.Remove(oldest.Key);
    }

    private bool Bake(BakedFont baked, int pixels)
    {
        var codepoints = baked.Codepoints.ToArray();
        var font = Rl.LoadFontFromMemory(".ttf", _fontData!, pixels, codepoints, codepoints.Length);
        BakeCount++;

        // A font raylib cannot read comes back as the built-in font, still reported valid.
        if (font.GlyphCount == 0 || font.Texture.Id == Rl.GetFontDefault().Texture.Id)
        {
            Log.Error($"font '{Source}' could not be read by the font loader; text uses raylib's built-in font");
            FallBackToBuiltIn();
            return false;
        }

        Rl.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
        if (baked.Loaded)
        {
            // Glyphs queued this frame still point at the old atlas.
            Rlgl.DrawRenderBatchActive();
            Unload(baked.Font);
        }

        baked.Font = font;
        baked.Loaded = true;
        return true;
    }

    private void FallBackToBuiltIn()
    {
        Rlgl.DrawRenderBatchActive();
        foreach (var other in _fonts.Values.Where(f => f.Loaded))
        {
            Unload(other.Font);
        }

        _fonts.Clear();
        _fontData = null;
        Source = "built-in";
    }

    private sealed class BakedFont
    {
        public HashSet<int> Codepoints { get; } = [.. Enumerable.Range(32, 95)];

        public Font Font { get; set; }

        public bool Loaded { get; set; }

        public long LastUse { get; set; }
    }
}
