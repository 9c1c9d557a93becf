/*
 * Copies raylib's mouse and keyboard state into fields when Poll runs, and answers queries from
 * that copy, so callers see the same values until the next Poll. Before the first Poll nothing is
 * down, pressed or typed. Poll asks KeyMap which raylib keys stand behind each engine key, then
 * drains the queue of typed characters into TypedText.
 */
using System.Numerics;
using Kolvex.Engine.Input;
using MouseButton = Raylib_cs.MouseButton;
using Rl = Raylib_cs.Raylib;

namespace Kolvex.Engine.Raylib;

/// <summary>The window's mouse and keyboard, read once per frame by <see cref="Poll"/>.</summary>
public sealed class RaylibInput : IInput
{
    private static readonly PointerButton[] Buttons = Enum.GetValues<PointerButton>();
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    /// <summary>
    /// These arrays are indexed by the enum's numeric value and sized by its member count, so
    /// PointerButton and Key must both number their members from 0 without gaps.
    /// </summary>
    private readonly bool[] _down = new bool[Buttons.Length];
    private readonly bool[] _pressed = new bool[Buttons.Length];
    private readonly bool[] _released = new bool[Buttons.Length];
    private readonly bool[] _keyDown = new bool[Keys.Length];
    private readonly bool[] _keyPressed = new bool[Keys.Length];
    private readonly System.Text.StringBuilder _typed = new();

    internal RaylibInput()
    {
    }

    public Vector2 PointerPosition { get; private set; }

    public float WheelDelta { get; private set; }

    public bool IsDown(PointerButton button) => _down[(int)button];

    public bool WasPressed(PointerButton button) => _pressed[(int)button];

    public bool WasReleased(PointerButton button) => _released[(int)button];

    public bool IsKeyDown(Key key) => _keyDown[(int)key];

    public bool WasKeyPressed(Key key) => _keyPressed[(int)key];

    public string TypedText { get; private set; } = string.Empty;

    public void Poll()
    {
        // raylib's own edges span one event poll, which the renderer runs once per frame when it shows the frame.
        PointerPosition = Rl.GetMousePosition();
        WheelDelta = Rl.GetMouseWheelMove();
        foreach (var button in Buttons)
        {
            var native = ToRaylib(button);
            _down[(int)button] = Rl.IsMouseButtonDown(native);
            _pressed[(int)button] = Rl.IsMouseButtonPressed(native);
            _released[(int)button] = Rl.IsMouseButtonReleased(native);
        }

        foreach (var key in Keys)
        {
            var down = false;
            var pressed = false;
            // One engine key may have several raylib keys, so their states are OR-ed: pressing
            // keypad Enter while main Enter is held reports a new press though the key was already
            // down. Key.None has no raylib keys and stays false.
            foreach (var native in KeyMap.ToRaylib(key))
            {
                down |= Rl.IsKeyDown(native);
                pressed |= Rl.IsKeyPressed(native);
            }

            _keyDown[(int)key] = down;
            _keyPressed[(int)key] = pressed;
        }

        ReadTypedText();
    }

    // raylib queues the code points typed since the last poll; 0 ends the queue.
    private void ReadTypedText()
    {
        _typed.Clear();
        for (var codePoint = Rl.GetCharPressed(); codePoint != 0; codePoint = Rl.GetCharPressed())
        {
            // Drops control characters and delete, and keeps out surrogates and values above
            // 0x10ffff, for which ConvertFromUtf32 throws. Dropped values have still left the
            // queue. A code point above 0xffff, such as 0x1f600, appends two chars.
            if (codePoint >= 0x20 && codePoint != 0x7f && codePoint <= 0x10ffff && codePoint is < 0xd800 or > 0xdfff)
            {
                _typed.Append(char.ConvertFromUtf32(codePoint));
            }
        }

        // Most frames type nothing: the empty text is kept without a new string.
        TypedText = _typed.Length == 0 ? string.Empty : _typed.ToString();
    }

    /// <summary>
    /// Left is also the fallback, so a new PointerButton member reads as the left button until it
    /// gets an arm.
    /// </summary>
    private static MouseButton ToRaylib(PointerButton button) => button switch
    {
        PointerButton.Right => MouseButton.Right,
        PointerButton.Middle => MouseButton.Middle,
        _ => MouseButton.Left,
    };
}
