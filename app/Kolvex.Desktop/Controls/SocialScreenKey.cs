using Kolvex.Engine;
using Kolvex.Engine.Input;
using Kolvex.Platform.Sdk.Social;

namespace Kolvex.Desktop.Controls;

/// <summary>Each press of <see cref="ShowKey"/> shows the social SDK's screen over the game, as its login or share pages would; Esc or its Close button closes it.</summary>
public sealed class SocialScreenKey : Behaviour
{
    /// <summary>What the status overlay shows of it.</summary>
    public const string Hint = "F: social screen";

    /// <summary>The key that shows the screen. Default F.</summary>
    public Key ShowKey = Key.F;

    protected override void OnUpdate()
    {
        if (Kolvex.Engine.Application.Input.WasKeyPressed(ShowKey))
        {
            SocialClient.ShowScreen();
        }
    }
}
