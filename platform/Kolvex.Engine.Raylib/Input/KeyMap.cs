/*
 * Translates engine keys into the raylib keys that trigger them, through a table built when the
 * class is initialised and only read afterwards. RaylibInput.Poll walks the span returned for each
 * key and combines the states of its entries. A value outside the table yields an empty span, so
 * such a key reads as up.
 */
using Kolvex.Engine.Input;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace Kolvex.Engine.Raylib;

/// <summary>The raylib keys behind each engine key.</summary>
internal static class KeyMap
{
    private static readonly KeyboardKey[][] Table = Build();

    /// <summary>The raylib keys that count as <paramref name="key"/>; none for <see cref="Key.None"/>.</summary>
    public static ReadOnlySpan<KeyboardKey> ToRaylib(Key key) => (int)key >= 0 && (int)key < Table.Length ? Table[(int)key] : [];

    private static KeyboardKey[][] Build()
    {
        var keys = Enum.GetValues<Key>();
        // The table is indexed by numeric value but sized by member count, so Key must run from 0
        // without gaps; a larger value would throw here and fail the type's initialisation.
        var table = new KeyboardKey[keys.Length][];
        foreach (var key in keys)
        {
            // The range arms need both enums to number these runs consecutively: Key.Digit3 gives
            // Zero + 3 and Kp0 + 3. A new Key member without an arm throws.
            table[(int)key] = key switch
            {
                Key.None => [],
                Key.Escape => [KeyboardKey.Escape],
                Key.Enter => [KeyboardKey.Enter, KeyboardKey.KpEnter],
                Key.Space => [KeyboardKey.Space],
                Key.Backspace => [KeyboardKey.Backspace],
                Key.Tab => [KeyboardKey.Tab],
                Key.Left => [KeyboardKey.Left],
                Key.Right => [KeyboardKey.Right],
                Key.Up => [KeyboardKey.Up],
                Key.Down => [KeyboardKey.Down],
                Key.PageUp => [KeyboardKey.PageUp],
                Key.PageDown => [KeyboardKey.PageDown],
                Key.Home => [KeyboardKey.Home],
                Key.End => [KeyboardKey.End],
                >= Key.F1 and <= Key.F12 => [KeyboardKey.F1 + (key - Key.F1)],
                >= Key.A and <= Key.Z => [KeyboardKey.A + (key - Key.A)],
                >= Key.Digit0 and <= Key.Digit9 => [KeyboardKey.Zero + (key - Key.Digit0), KeyboardKey.Kp0 + (key - Key.Digit0)],
                _ => throw new InvalidOperationException($"key {key} has no raylib key"),
            };
        }

        return table;
    }
}
