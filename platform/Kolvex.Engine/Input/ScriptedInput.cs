using System.Numerics;

namespace Kolvex.Engine.Input;

/// <summary>
/// Input driven by a test. Changes made between frames take effect at the next <see cref="Poll"/>, in the order made;
/// pressed and released edges, wheel movement and key presses then last exactly that one frame.
/// </summary>
public sealed class ScriptedInput : IInput
{
    private static readonly int ButtonCount = Enum.GetValues<PointerButton>().Length;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly List<Action> _pending = [];
    private readonly bool[] _down = new bool[ButtonCount];
    private readonly bool[] _pressed = new bool[ButtonCount];
    private readonly bool[] _released = new bool[ButtonCount];
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyPressed = new bool[KeyCount];
    private readonly System.Text.StringBuilder _pendingText = new();
    private float _pendingWheel;

    public Vector2 PointerPosition { get; private set; }

    public float WheelDelta { get; private set; }

    public string TypedText { get; private set; } = string.Empty;

    /// <summary>Number of polls so far.</summary>
    public int PollCount { get; private set; }

    public bool IsDown(PointerButton button) => _down[(int)button];

    public bool WasPressed(PointerButton button) => _pressed[(int)button];

    public bool WasReleased(PointerButton button) => _released[(int)button];

    public bool IsKeyDown(Key key) => _keyDown[(int)key];

    public bool WasKeyPressed(Key key) => _keyPressed[(int)key];

    /// <summary>Moves the pointer at the next poll.</summary>
    public ScriptedInput MovePointer(Vector2 position)
    {
        _pending.Add(() => PointerPosition = position);
        return this;
    }

    /// <summary>Moves the pointer at the next poll.</summary>
    public ScriptedInput MovePointer(float x, float y) => MovePointer(new Vector2(x, y));

    /// <summary>Puts a button down at the next poll; pressing a button that is down already makes no new edge.</summary>
    public ScriptedInput Press(PointerButton button = PointerButton.Left)
    {
        _pending.Add(() => SetButton(button, true));
        return this;
    }

    /// <summary>Lets a button up at the next poll; releasing a button that is up makes no edge.</summary>
    public ScriptedInput Release(PointerButton button = PointerButton.Left)
    {
        _pending.Add(() => SetButton(button, false));
        return this;
    }

    /// <summary>Moves to <paramref name="position"/>, presses and releases there, all in the next frame.</summary>
    public ScriptedInput Click(Vector2 position, PointerButton button = PointerButton.Left) => MovePointer(position).Press(button).Release(button);

    /// <summary>Adds wheel movement to the next frame; positive away from the user.</summary>
    public ScriptedInput Scroll(float delta)
    {
        _pendingWheel += delta;
        return this;
    }

    /// <summary>Puts a key down at the next poll.</summary>
    public ScriptedInput PressKey(Key key)
    {
        _pending.Add(() => SetKey(key, true));
        return this;
    }

    /// <summary>Lets a key up at the next poll.</summary>
    public ScriptedInput ReleaseKey(Key key)
    {
        _pending.Add(() => SetKey(key, false));
        return this;
    }

    /// <summary>Presses and releases a key in the next frame.</summary>
    public ScriptedInput TapKey(Key key) => PressKey(key).ReleaseKey(key);

    /// <summary>Adds <paramref name="text"/> to the characters typed in the next frame.</summary>
    public ScriptedInput Type(string text)
    {
        _pendingText.Append(text);
        return this;
    }

    public void Poll()
    {
        PollCount++;
        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Clear(_keyPressed);
        WheelDelta = _pendingWheel;
        _pendingWheel = 0;
        TypedText = _pendingText.ToString();
        _pendingText.Clear();
        foreach (var change in _pending)
        {
            change();
        }

        _pending.Clear();
    }

    private void SetButton(PointerButton button, bool down)
    {
        var index = (int)button;
        if (_down[index] == down)
        {
            return;
        }

        _down[index] = down;
        (down ? _pressed : _released)[index] = true;
    }

    private void SetKey(Key key, bool down)
    {
        var index = (int)key;
        if (down && !_keyDown[index])
        {
            _keyPressed[index] = true;
        }

        _keyDown[index] = down;
    }
}
