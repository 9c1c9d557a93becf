namespace Kolvex.Core;

/// <summary>A logical scene of the game: an entity with a name and enter and exit hooks, switched by the scene manager.</summary>
public class Scene : Entity
{
    private readonly string _sceneName;

    public Scene(string sceneName)
    {
        _sceneName = sceneName;
    }

    /// <summary>The name given at construction.</summary>
    public string SceneName => _sceneName;

    /// <summary>Calls <see cref="OnEnter"/>.</summary>
    public void Enter() => OnEnter();

    /// <summary>Calls <see cref="OnExit"/>.</summary>
    public void Exit() => OnExit();

    protected virtual void OnEnter()
    {
    }

    protected virtual void OnExit()
    {
    }
}
