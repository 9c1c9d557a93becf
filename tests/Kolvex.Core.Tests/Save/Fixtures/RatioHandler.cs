using GamePlay.Save;

namespace Kolvex.Core.Tests.Save.Fixtures;

/// <summary>A dictionary handler keyed by a fractional number, for the key's text form.</summary>
public sealed class RatioHandler : SaveDataDicHandler<double, LevelRecord>
{
    protected override string _key_data => "ratio_";

    public string FileKey(double key) => SaveFileKey(key);

    protected override LevelRecord Create() => new();

    protected override void OnLoad()
    {
    }
}
