using System.Reflection;
using Kolvex.Engine;

namespace Kolvex.Core.Tests.Startup;

/// <summary>Creates game managers with their references set before creation, as the start scene does.</summary>
internal static class GameManagerFixture
{
    /// <summary>An inactive object holds creation hooks back, so the references are in place when the manager is created.</summary>
    public static GameManager Create(Action<GameManager> configure)
    {
        var owner = new SceneObject("GameManager");
        owner.SetActive(false);
        var manager = owner.AddComponent<GameManager>();
        configure(manager);
        owner.SetActive(true);
        return manager;
    }

    public static void Set(GameManager manager, string field, object value) =>
        (typeof(GameManager).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new ArgumentException($"GameManager has no field '{field}'", nameof(field))).SetValue(manager, value);
}
