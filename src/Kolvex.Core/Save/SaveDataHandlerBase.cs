namespace Kolvex.Core;

/// <summary>Base of every save handler: a handler loads and saves its records in the preference store.</summary>
public abstract class SaveDataHandlerBase
{
    protected SaveDataHandlerBase()
    {
    }

    /// <summary>Loads the handler's records (runs <see cref="OnLoad"/>).</summary>
    public void Load() => OnLoad();

    /// <summary>Stores the handler's records (runs <see cref="OnSave"/>).</summary>
    public void Save() => OnSave();

    protected abstract void OnLoad();

    protected abstract void OnSave();
}
