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

    /// <summary>Whether the player followed the home view's guide once.</summary>
    public bool GuideSeen => _data?.GuideSeen ?? false;

    /// <summary>Records that the player followed the home view's guide, and saves the record.</summary>
    public void MarkGuideSeen()
    {
        _data ??= Create();
        if (_data.GuideSeen)
        {
            return;
        }

        _data.GuideSeen = true;
        Save();
    }

    protected override PlayerRecord Create() => new();
}
