using System.Numerics;
using System.Text;

namespace Kolvex.Engine.Rendering;

/// <summary>
/// Draws nothing but records every call, so tests can check what was drawn and where it was clipped.
/// Text measures as half its size per character and a full size per wide (CJK) character.
/// A call equal to the one at the same place in the last frame reuses that frame's command, and the two frames'
/// lists are reused in turn, so an unchanged frame records without allocating. Under a pushed transform, commands keep
/// the coordinates they were given (map them through <see cref="Transform"/>); clips are in window pixels.
/// </summary>
public sealed class RecordingRenderer(int width = 750, int height = 1334) : IRenderer
{
    private readonly Stack<RectF> _clips = new();
    private readonly Stack<Matrix4x4> _transforms = new();

    // _commands is the frame being drawn (or the one just ended); _previous is the last completed frame while drawing.
    private List<DrawCommand> _commands = [];
    private List<DrawCommand> _previous = [];

    // Batch commands are refilled in place rather than compared: each list above has its own, reused in the same turn.
    private List<QuadBatchCommand> _batches = [];
    private List<QuadBatchCommand> _previousBatches = [];
    private int _batchesUsed;
    private bool _ended;

    public int Width { get; set; } = width;

    public int Height { get; set; } = height;

    /// <summary>Number of frames begun so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True between <see cref="BeginFrame"/> and <see cref="EndFrame"/>.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Colour the current or last frame was cleared to.</summary>
    public Color ClearColor { get; private set; }

    /// <summary>What was drawn since the last <see cref="BeginFrame"/>: the frame being drawn, or the last one once it ended.</summary>
    public IReadOnlyList<DrawCommand> Commands => _commands;

    /// <summary>What the last completed frame drew; the list is refilled two frames later, so copy it to keep it.</summary>
    public IReadOnlyList<DrawCommand> LastFrame => _ended ? _commands : _previous;

    /// <summary>The clip in force now: the surface intersected with every pushed clip.</summary>
    public RectF Clip => _clips.Count > 0 ? _clips.Peek() : Surface;

    /// <summary>The transform in force now: identity, or every pushed transform combined.</summary>
    public Matrix4x4 Transform => _transforms.Count > 0 ? _transforms.Peek() : Matrix4x4.Identity;

    /// <summary>Number of transforms pushed and not yet popped.</summary>
    public int TransformDepth => _transforms.Count;

    /// <summary>Number of clips pushed and not yet popped.</summary>
    public int ClipDepth => _clips.Count;

    /// <summary>The strings of the text commands in <see cref="Commands"/>, in drawing order.</summary>
    public IEnumerable<string> Texts => EnumerateTexts();

    private RectF Surface => new(0, 0, Width, Height);

    /// <summary>The first text command in <see cref="Commands"/> whose string equals <paramref name="text"/>, or null.</summary>
    public TextCommand? FindText(string text) => _commands.OfType<TextCommand>().FirstOrDefault(c => c.Text == text);

    public void BeginFrame(Color clear)
    {
        FrameCount++;
        InFrame = true;
        ClearColor = clear;
        if (_ended)
        {
            (_commands, _previous) = (_previous, _commands);
            (_batches, _previousBatches) = (_previousBatches, _batches);
            _ended = false;
        }

        _commands.Clear();
        _batchesUsed = 0;
        _clips.Clear();
        _transforms.Clear();
    }

    public void EndFrame()
    {
        InFrame = false;
        _ended = true;
        if (_clips.Count > 0)
        {
            Log.Error($"frame {FrameCount} ended with {_clips.Count} clip(s) still pushed; they were dropped");
            _clips.Clear();
        }

        if (_transforms.Count > 0)
        {
            Log.Error($"frame {FrameCount} ended with {_transforms.Count} transform(s) still pushed; they were dropped");
            _transforms.Clear();
        }
    }

    public void FillRect(RectF rect, Color color)
    {
        var clip = Clip;
        _commands.Add(Reusable() is FillRectCommand p && p.Rect == rect && p.Color == color && p.Clip == clip
            ? p
            : new FillRectCommand(rect, color, clip));
    }

    public void DrawRect(RectF rect, Color color, float thickness = 1f)
    {
        var clip = Clip;
        _commands.Add(Reusable() is OutlineRectCommand p && p.Rect == rect && p.Color == color && p.Thickness.Equals(thickness) && p.Clip == clip
            ? p
            : new OutlineRectCommand(rect, color, thickness, clip));
    }

    public void DrawTexture(Texture texture, RectF source, RectF target, Color tint)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.IsReleased)
        {
            return;
        }

        var clip = Clip;
        _commands.Add(Reusable() is TextureCommand p && ReferenceEquals(p.Texture, texture) && p.Source == source && p.Target == target && p.Tint == tint && p.Clip == clip
            ? p
            : new TextureCommand(texture, source, target, tint, clip));
    }

    public void DrawQuads(Texture? texture, ReadOnlySpan<ColoredQuad> quads)
    {
        if (texture is { IsReleased: true })
        {
            return;
        }

        ReopenEndedFrame();
        var clip = Clip;
        QuadBatchCommand command;
        if (_batchesUsed < _batches.Count && _batches[_batchesUsed].Clip == clip)
        {
            command = _batches[_batchesUsed];
        }
        else
        {
            command = new QuadBatchCommand(clip);
            if (_batchesUsed < _batches.Count)
            {
                _batches[_batchesUsed] = command;
            }
            else
            {
                _batches.Add(command);
            }
        }

        _batchesUsed++;
        command.Fill(texture, quads);
        _commands.Add(command);
    }

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        ArgumentNullException.ThrowIfNull(text);
        var clip = Clip;

        // The measure depends only on text and size, so an equal call has the same one.
        _commands.Add(Reusable() is TextCommand p && p.Text == text && p.Position.Equals(position) && p.Size.Equals(size) && p.Color == color && p.Clip == clip
            ? p
            : new TextCommand(text, position, size, color, MeasureText(text, size), clip));
    }

    public Vector2 MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text))
        {
            return new Vector2(0, size);
        }

        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            width += IsWide(rune) ? size : size * 0.5f;
        }

        return new Vector2(width, size);
    }

    public void PushClip(RectF rect)
    {
        var effective = Clip.Intersect(WindowRect(rect));
        _clips.Push(effective);
        _commands.Add(Reusable() is PushClipCommand p && p.Requested == rect && p.Clip == effective ? p : new PushClipCommand(rect, effective));
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
        {
            throw new InvalidOperationException($"PopClip without a matching PushClip in frame {FrameCount}");
        }

        _clips.Pop();
        var clip = Clip;
        _commands.Add(Reusable() is PopClipCommand p && p.Clip == clip ? p : new PopClipCommand(clip));
    }

    public void PushTransform(Matrix4x4 transform)
    {
        var combined = transform * Transform;
        _transforms.Push(combined);
        var clip = Clip;
        _commands.Add(Reusable() is PushTransformCommand p && p.Requested == transform && p.Transform == combined && p.Clip == clip
            ? p
            : new PushTransformCommand(transform, combined, clip));
    }

    public void PopTransform()
    {
        if (_transforms.Count == 0)
        {
            throw new InvalidOperationException($"PopTransform without a matching PushTransform in frame {FrameCount}");
        }

        _transforms.Pop();
        var restored = Transform;
        var clip = Clip;
        _commands.Add(Reusable() is PopTransformCommand p && p.Transform == restored && p.Clip == clip ? p : new PopTransformCommand(restored, clip));
    }

    // A rectangle drawn under the transform, as the window box it covers; one reaching behind the eye clips nothing more.
    private RectF WindowRect(RectF rect)
    {
        if (_transforms.Count == 0)
        {
            return rect;
        }

        return ProjectiveMap.TryMapBounds(_transforms.Peek(), rect, out var bounds) ? bounds : Surface;
    }

    // The last frame's command at the index about to be recorded, if any. A call after the frame ended (without a new
    // frame begun) still adds to Commands; LastFrame keeps the ended frame, so it is first copied to the spare list.
    private DrawCommand? Reusable()
    {
        ReopenEndedFrame();
        var index = _commands.Count;
        return index < _previous.Count ? _previous[index] : null;
    }

    private void ReopenEndedFrame()
    {
        if (!_ended)
        {
            return;
        }

        _previous.Clear();
        _previous.AddRange(_commands);
        _ended = false;

        // The ended frame's batches now belong to LastFrame too, so they are no longer refilled.
        _batches = [];
        _batchesUsed = 0;
    }

    private IEnumerable<string> EnumerateTexts()
    {
        foreach (var command in _commands)
        {
            if (command is TextCommand text)
            {
                yield return text.Text;
            }
        }
    }

    // East Asian wide ranges: Hangul Jamo, CJK radicals to Yi, Hangul syllables, compatibility ideographs, forms, full-width forms, supplementary ideographs.
    private static bool IsWide(Rune rune)
    {
        var v = rune.Value;
        return v is (>= 0x1100 and <= 0x115F) or (>= 0x2E80 and <= 0xA4CF) or (>= 0xAC00 and <= 0xD7A3) or (>= 0xF900 and <= 0xFAFF)
            or (>= 0xFE30 and <= 0xFE4F) or (>= 0xFF00 and <= 0xFF60) or (>= 0xFFE0 and <= 0xFFE6) or (>= 0x20000 and <= 0x3FFFD);
    }
}
