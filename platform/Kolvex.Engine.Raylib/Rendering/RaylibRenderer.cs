using System.Numerics;
using System.Runtime.InteropServices;
using Kolvex.Engine.Rendering;
using RlColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Kolvex.Engine.Raylib;

/// <summary>
/// Draws into the window through raylib: rectangles, PNG textures, text in any script (CJK included) and nested
/// clips. A frame is shown by <see cref="Present"/>, so it can be saved with <see cref="Screenshot"/> first.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly RaylibWindow _window;
    private readonly GlyphCache _glyphs;
    private readonly Stack<RectF> _clips = new();
    private readonly Stack<Matrix4x4> _transforms = new();
    private readonly HashSet<Texture> _uploaded = [];
    private Matrix4x4 _baseModelview = Matrix4x4.Identity;
    private bool _framePending;
    private bool _disposed;

    internal RaylibRenderer(RaylibWindow window, LoadedFont font)
    {
        _window = window;
        _glyphs = new GlyphCache(font);
    }

    public int Width => _window.Width;

    public int Height => _window.Height;

    /// <summary>True between <see cref="BeginFrame"/> and <see cref="EndFrame"/>.</summary>
    public bool InFrame { get; private set; }

    /// <summary>The clip in force now: the window intersected with every pushed clip.</summary>
    public RectF Clip => _clips.Count > 0 ? _clips.Peek() : new RectF(0, 0, Width, Height);

    /// <summary>Where text glyphs come from: a font file, or "built-in".</summary>
    public string FontSource => _glyphs.Source;

    internal GlyphCache Glyphs => _glyphs;

    internal int UploadedCount => _uploaded.Count;

    public void BeginFrame(Color clear)
    {
        ThrowIfDisposed();
        if (InFrame)
        {
            throw new InvalidOperationException("BeginFrame called while a frame is being drawn");
        }

        Present();
        Rl.BeginDrawing();
        Rl.ClearBackground(ToRaylib(clear));
        _clips.Clear();
        _transforms.Clear();
        InFrame = true;
    }

    public void EndFrame()
    {
        ThrowIfDisposed();
        if (!InFrame)
        {
            throw new InvalidOperationException("EndFrame called without BeginFrame");
        }

        if (_clips.Count > 0)
        {
            Log.Error($"a frame ended with {_clips.Count} clip(s) still pushed; they were dropped");
            _clips.Clear();
            Rl.EndScissorMode();
        }

        if (_transforms.Count > 0)
        {
            Log.Error($"a frame ended with {_transforms.Count} transform(s) still pushed; they were dropped");
            Rlgl.DrawRenderBatchActive();
            _transforms.Clear();
            EndTransforms();
        }

        Rlgl.DrawRenderBatchActive();
        InFrame = false;
        _framePending = true;
    }

    /// <summary>Shows the last drawn frame and reads the window's input events; does nothing when no frame waits.</summary>
    public void Present()
    {
        if (!_framePending || _disposed)
        {
            return;
        }

        _framePending = false;
        Rl.EndDrawing();
    }

    public void FillRect(RectF rect, Color color)
    {
        if (Skip(rect, color))
        {
            return;
        }

        Rl.DrawRectangleRec(ToRaylib(rect), ToRaylib(color));
    }

    public void DrawRect(RectF rect, Color color, float thickness = 1f)
    {
        if (Skip(rect, color) || !(thickness > 0))
        {
            return;
        }

        Rl.DrawRectangleLinesEx(ToRaylib(rect), thickness, ToRaylib(color));
    }

    public void DrawTexture(Texture texture, RectF source, RectF target, Color tint)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.IsReleased || Skip(target, tint))
        {
            return;
        }

        var uploaded = Upload(texture);
        if (uploaded.Failed)
        {
            return;
        }

        Rl.DrawTexturePro(uploaded.Gpu, ToRaylib(source), ToRaylib(target), Vector2.Zero, 0f, ToRaylib(tint));
    }

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        ArgumentNullException.ThrowIfNull(text);
        ThrowIfDisposed();
        if (IsClipEmpty)
        {
            return;
        }

        _glyphs.Draw(text, position, size, color);
    }

    public Vector2 MeasureText(string text, float size)
    {
        ThrowIfDisposed();
        return _glyphs.Measure(text ?? string.Empty, size);
    }

    public void PushClip(RectF rect)
    {
        ThrowIfDisposed();
        var effective = Clip.Intersect(WindowRect(rect));
        _clips.Push(effective);
        ApplyScissor(effective);
    }

    public void PopClip()
    {
        ThrowIfDisposed();
        if (_clips.Count == 0)
        {
            throw new InvalidOperationException("PopClip without a matching PushClip");
        }

        _clips.Pop();
        if (_clips.Count == 0)
        {
            Rl.EndScissorMode();
        }
        else
        {
            ApplyScissor(_clips.Peek());
        }
    }

    public void PushTransform(Matrix4x4 transform)
    {
        ThrowIfDisposed();
        var combined = _transforms.Count > 0 ? transform * _transforms.Peek() : transform;

        // The batch is drawn with the matrix in force when it is flushed, so what came before goes out first.
        Rlgl.DrawRenderBatchActive();
        if (_transforms.Count == 0)
        {
            _baseModelview = Rlgl.GetMatrixModelview();

            // A plane seen from behind reverses the winding of what is drawn on it.
            Rlgl.DisableBackfaceCulling();
        }

        _transforms.Push(combined);
        ApplyModelview(combined);
    }

    public void PopTransform()
    {
        ThrowIfDisposed();
        if (_transforms.Count == 0)
        {
            throw new InvalidOperationException("PopTransform without a matching PushTransform");
        }

        Rlgl.DrawRenderBatchActive();
        _transforms.Pop();
        if (_transforms.Count == 0)
        {
            EndTransforms();
        }
        else
        {
            ApplyModelview(_transforms.Peek());
        }
    }

    /// <summary>
    /// Saves what the window shows as a PNG at <paramref name="path"/> (folders created): the frame being drawn, or the
    /// last one drawn and not yet shown. Throws <see cref="InvalidOperationException"/> before the first frame and
    /// <see cref="IOException"/> naming the path when the file cannot be written.
    /// </summary>
    public void Screenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ThrowIfDisposed();
        if (!InFrame && !_framePending)
        {
            throw new InvalidOperationException($"no frame to save to '{path}': draw one first (screenshots are taken before the frame is shown)");
        }

        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);

        // The writer picks the format by extension, so the temporary name ends in .png too.
        var temporary = full + ".tmp.png";
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            if (!Rl.ExportImage(image, temporary))
            {
                File.Delete(temporary);
                throw new IOException($"screenshot to '{full}' could not be written");
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }

        File.Move(temporary, full, overwrite: true);
    }

    /// <summary>Frees every uploaded texture and baked font; the window must still be open.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        foreach (var texture in _uploaded.ToArray())
        {
            Free(texture);
        }

        _glyphs.Dispose();
        _disposed = true;
    }

    internal static RlColor ToRaylib(Color color) => new(color.R, color.G, color.B, color.A);

    private static Rectangle ToRaylib(RectF rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    private bool IsClipEmpty => _clips.Count > 0 && (_clips.Peek().Width <= 0 || _clips.Peek().Height <= 0);

    private static void ApplyScissor(RectF clip)
    {
        // Whole pixels that the clip touches; an empty clip scissors everything away.
        var left = (int)MathF.Floor(clip.X);
        var top = (int)MathF.Floor(clip.Y);
        var right = (int)MathF.Ceiling(clip.Right);
        var bottom = (int)MathF.Ceiling(clip.Bottom);
        Rl.BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    private bool Skip(RectF bounds, Color color)
    {
        ThrowIfDisposed();
        return color.A == 0 || bounds.Width <= 0 || bounds.Height <= 0 || IsClipEmpty || (_clips.Count > 0 && !_clips.Peek().Overlaps(WindowRect(bounds)));
    }

    // A rectangle drawn under the transform, as the window box it covers; one reaching behind the eye clips nothing more.
    private RectF WindowRect(RectF rect)
    {
        if (_transforms.Count == 0)
        {
            return rect;
        }

        return ProjectiveMap.TryMapBounds(_transforms.Peek(), rect, out var bounds) ? bounds : new RectF(0, 0, Width, Height);
    }

    private void ApplyModelview(Matrix4x4 transform)
    {
        // Every vertex gets z = -w/2, the middle of the 2D projection's depth range, whatever z it came with; w carries
        // the perspective, which the GPU divides out per pixel.
        var full = new Matrix4x4(
            transform.M11, transform.M12, -0.5f * transform.M14, transform.M14,
            transform.M21, transform.M22, -0.5f * transform.M24, transform.M24,
            0, 0, 0, 0,
            transform.M41, transform.M42, -0.5f * transform.M44, transform.M44);

        // raylib's matrices act on column vectors: ours on row vectors, hence the transposes.
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(full * Matrix4x4.Transpose(_baseModelview)));
    }

    private void EndTransforms()
    {
        Rlgl.SetMatrixModelView(_baseModelview);
        Rlgl.EnableBackfaceCulling();
    }

    private UploadedTexture Upload(Texture texture)
    {
        if (texture.BackendHandle is UploadedTexture existing && existing.Owner == this)
        {
            return existing;
        }

        var png = MemoryMarshal.TryGetArray(texture.Png, out var segment) && segment.Offset == 0 && segment.Count == segment.Array!.Length
            ? segment.Array
            : texture.Png.ToArray();
        var image = Rl.LoadImageFromMemory(".png", png);
        UploadedTexture uploaded;
        unsafe
        {
            if (image.Data == null)
            {
                Log.Error($"{texture} could not be decoded as a PNG; it draws nothing");
                uploaded = new UploadedTexture(this, default, failed: true);
            }
            else
            {
                var gpu = Rl.LoadTextureFromImage(image);
                Rl.UnloadImage(image);
                Rl.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Bilinear);
                uploaded = new UploadedTexture(this, gpu, failed: false);
            }
        }

        texture.BackendHandle = uploaded;
        texture.Released += OnReleased;
        _uploaded.Add(texture);
        return uploaded;
    }

    private void OnReleased(Texture texture)
    {
        if (!_disposed)
        {
            Free(texture);
        }
    }

    private void Free(Texture texture)
    {
        texture.Released -= OnReleased;
        _uploaded.Remove(texture);
        if (texture.BackendHandle is UploadedTexture uploaded && uploaded.Owner == this)
        {
            texture.BackendHandle = null;
            if (!uploaded.Failed)
            {
                // Quads queued this frame may still use it.
                Rlgl.DrawRenderBatchActive();
                Rl.UnloadTexture(uploaded.Gpu);
            }
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
