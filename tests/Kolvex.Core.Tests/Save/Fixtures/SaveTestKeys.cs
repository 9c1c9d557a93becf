using System.Reflection;
using Kolvex.Core.Tests.Crypto;

namespace Kolvex.Core.Tests.Save.Fixtures;

/// <summary>The save key the tests use for most record types (fixed, see <see cref="CipherTestKeys"/>), and publishing of the save component.</summary>
internal static class SaveTestKeys
{
    public const string Main = "Sv3Kd8Qa1Lm6Zt9E";

    /// <summary>Publishes <paramref name="component"/> as <see cref="GameManager.SaveComponent"/>, as the game manager does at start.</summary>
    public static void Publish(SaveComponent? component) =>
        typeof(GameManager).GetProperty(nameof(GameManager.SaveComponent), BindingFlags.Public | BindingFlags.Static)!.SetValue(null, component);

    /// <summary>Publishes a new save component holding <paramref name="key"/> and returns it.</summary>
    public static SaveComponent PublishKey(string? key)
    {
        var component = new SaveComponent { key = key };
        Publish(component);
        return component;
    }
}
