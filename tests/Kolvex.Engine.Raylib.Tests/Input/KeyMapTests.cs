/*
 * Checks the table that turns engine keys into raylib keys. One test samples the ends of the key
 * ranges and the keypad aliases, while the other walks the whole enum, so a newly added key
 * without a mapping makes it fail.
 */
using Kolvex.Engine.Input;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace Kolvex.Engine.Raylib.Tests.Input;

public sealed class KeyMapTests
{
    [Theory]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.Enter, KeyboardKey.KpEnter)] // the keypad's Enter counts too
    [InlineData(Key.F12, KeyboardKey.F12)] // last of the function-key range
    [InlineData(Key.Z, KeyboardKey.Z)] // last letter
    [InlineData(Key.Digit9, KeyboardKey.Nine)] // last digit
    [InlineData(Key.Digit0, KeyboardKey.Kp0)] // keypad digits count as digits
    public void ToRaylib_MapsKey(Key key, KeyboardKey expected) => Assert.Contains(expected, KeyMap.ToRaylib(key).ToArray());

    [Fact]
    public void ToRaylib_EveryKeyButNone_HasOwnRaylibKeys()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        var natives = keys.SelectMany(k => KeyMap.ToRaylib(k).ToArray()).ToArray();

        Assert.All(keys, k => Assert.False(KeyMap.ToRaylib(k).IsEmpty, $"{k} has no raylib key"));
        // One raylib key listed under two engine keys would make the distinct count smaller than
        // the total.
        Assert.Equal(natives.Length, natives.Distinct().Count());
        Assert.True(KeyMap.ToRaylib(Key.None).IsEmpty);
    }
}
