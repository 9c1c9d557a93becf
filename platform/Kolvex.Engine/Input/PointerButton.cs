/*
 * Numbers the pointer buttons from 0 without gaps, because ScriptedInput indexes its arrays by
 * these values.
 */
namespace Kolvex.Engine.Input;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}
