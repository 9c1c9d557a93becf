using Kolvex.Engine;
using Kolvex.Engine.Input;

namespace Kolvex.Platform.Sdk.ToolPlugin;

/// <summary>
/// A modal screen's hold on the app's input: taken when the screen comes up, given back when it closes. Main thread only.
/// </summary>
internal sealed class ModalCapture
{
    private ModalInput? _input;

    /// <summary>True while the screen holds the input.</summary>
    public bool IsHeld => _input is not null;

    /// <summary>The real device, which the screen itself reads; null while nothing is held.</summary>
    public IInput? Device => _input?.Device;

    /// <summary>Puts a capture in front of the app's input, unless this one already holds it.</summary>
    public void Take()
    {
        if (_input is null)
        {
            _input = new ModalInput(Application.Input);
            Application.Input = _input;
        }
    }

    /// <summary>Gives the input back; a capture another screen stacked over steps aside instead.</summary>
    public void Release()
    {
        if (_input is not { } input)
        {
            return;
        }

        _input = null;
        input.Released = true;
        if (ReferenceEquals(Application.Input, input))
        {
            Application.Input = input.Device;
        }
    }
}
