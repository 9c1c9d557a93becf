/*
 * Serves the tests directly and as the base of handler classes generated at run time, so it must
 * stay unsealed and keep a parameterless constructor.
 */
using GamePlay.Save;

namespace Kolvex.Core.Tests.Save.Fixtures;

/// <summary>A single-record handler under "hero" that counts its loads and opens its protected operations to the tests.</summary>
public class HeroHandler : SaveDataSingleHandler<HeroRecord>
{
    public int Loads { get; private set; }

    protected override string _key_data => "hero";

    public void Set(HeroRecord record) => _data = record;

    public string? Read(string key, string? encryptKey = null) => ReadFileString(key, encryptKey);

    public void Write(string key, string content, string? encryptKey = null) => WriteFileString(key, content, encryptKey);

    public HeroRecord LoadWith(string key, Action<HeroRecord> createAction) => Load(key, createAction);

    public string Path(string fileName) => SaveFullPath(fileName);

    protected override HeroRecord Create() => new();

    protected override void OnLoad()
    {
        // Counted before the base call, so a load that throws there still counts as an attempt.
        Loads++;
        base.OnLoad();
    }
}
