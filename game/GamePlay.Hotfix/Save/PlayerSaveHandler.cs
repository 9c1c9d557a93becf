namespace GamePlay.Save;

/// <summary>The player's record, stored encrypted in the preference store under the handler key "player".</summary>
public sealed class PlayerSaveHandler : SaveDataSingleHandler<PlayerRecord>
{
    protected override string _key_data => "player";

    /// <summary>Counts one more launch and saves the record.</summary>
    public int CountLaunch()
    {
        _data ??= Create();
        _data.Launches++;
        Save();
        return _data.Launches;
    }

    protected override PlayerRecord Create() => new();
}
