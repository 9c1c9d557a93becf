using GamePlay.Save;

namespace Kolvex.Core.Tests.Save.Fixtures;

/// <summary>A dictionary handler under "lv_" + level number; it loads the levels 1 to 3.</summary>
public class LevelHandler : SaveDataDicHandler<int, LevelRecord>
{
    protected override string _key_data => "lv_";

    public LevelRecord LoadLevel(int level) => Load(level);

    public string FileKey(int level) => SaveFileKey(level);

    protected override LevelRecord Create() => new();

    protected override void OnLoad()
    {
        for (var level = 1; level <= 3; level++)
        {
            if (CheckHasData(SaveFileKey(level)))
            {
                DataDic[level] = Load(level);
            }
        }
    }
}
