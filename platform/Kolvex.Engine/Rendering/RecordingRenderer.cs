using System.Numerics;
using System.Text;

namespace Kolvex.Engine.Rendering;

/// <summary>
/// Draws nothing but records every call, so tests can check what was drawn and where it was clipped.
/// Text measures as half its size per character and a full size per wide (CJK) character.
/// </summary>
public sealed class RecordingRenderer(int width = 750, int height = 1334) : IRenderer
{
    private readonly List<DrawCommand> _commands = [];
    private readonly Stack<RectF> _clips = new();
    private DrawCommand[] _lastFrame = [];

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

    /// <summary>What the last completed frame drew.</summary>
    public IReadOnlyList<DrawCommand> LastFrame => _lastFrame;

    /// <summary>The clip in force now: the surface intersected with every pushed clip.</summary>
    public RectF Clip => _clips.Count > 0 ? _clips.Peek() : Surface;

    /// <summary>Number of clips pushed and not yet popped.</summary>
    public int ClipDepth => _clips.Count;

    /// <summary>The strings of the text commands in <see cref="Commands"/>, in drawing order.</summary>
    public IEnumerable<string> Texts => _commands.OfType<TextCommand>().Select(c => c.Text);

    private RectF Surface => new(0, 0, Width, Height);

    /// <summary>The first text command in <see cref="Commands"/> whose string equals <paramref name="text"/>, or null.</summary>
    public TextCommand? FindText(string text) => _commands.OfType<TextCommand>().FirstOrDefault(c => c.Text == text);

    public void BeginFrame(Color clear)
    {
        FrameCount++;
        InFrame = true;
        ClearColor = clear;
        _commands.Clear();
        _clips.Clear();
    }

    public void EndFrame()
    {
        InFrame = false;
        _lastFrame = [.. _commands];
        if (_clips.Count > 0)
        {
            Log.Error($"frame {FrameCount} ended with {_clips.Count} clip(s) still pushed; they were dropped");
            _clips.Clear();
        }
    }

    public void FillRect(RectF rect, Color color) => _commands.Add(new FillRectCommand(rect, color, Clip));

    public void DrawRect(RectF rect, Color color, float thickness = 1f) => _commands.Add(new OutlineRectCommand(rect, color, thickness, Clip));

    public void DrawTexture(Texture texture, RectF source, RectF target, Color tint)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.IsReleased)
        {
            return;
        }

        _commands.Add(new TextureCommand(texture, source, target, tint, Clip));
    }

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        ArgumentNullException.ThrowIfNull(text);
        _commands.Add(new TextCommand(text, position, size, color, MeasureText(text, size), Clip));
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
        var effective = Clip.Intersect(rect);
        _clips.Push(effective);
        _commands.Add(new PushClipCommand(rect, effective));
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
        {
            throw new InvalidOperationException($"PopClip without a matching PushClip in frame {FrameCount}");
        }

        _clips.Pop();
        _commands.Add(new PopClipCommand(Clip));
    }

    // East Asian wide ranges: Hangul Jamo, CJK radicals to Yi, Hangul syllables, compatibility ideographs, forms, full-width forms, supplementary ideographs.
    private static bool IsWide(Rune rune)
    {
        var v = rune.Value;
        return v is (>= 0x1100 and <= 0x115F) or (>= 0x2E80 and <= 0xA4CF) or (>= 0xAC00 and <= 0xD7A3) or (>= 0xF900 and <= 0xFAFF)
            or (>= 0xFE30 and <= 0xFE4F) or (>= 0xFF00 and <= 0xFF60) or (>= 0xFFE0 and <= 0xFFE6) or (>= 0x20000 and <= 0x3FFFD);
    }
}
