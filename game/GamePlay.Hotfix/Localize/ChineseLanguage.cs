namespace GamePlay.Localize;

/// <summary>Simplified Chinese.</summary>
public sealed class ChineseLanguage() : TextTable(new Dictionary<string, string>(StringComparer.Ordinal)
{
    [Keys.Title] = "Kolvex 示例游戏",
    [Keys.Launches] = "第 {0} 次启动",
    [Keys.Restart] = "新内容已下载，重启后生效",
    [Keys.Music] = "音乐",
    [Keys.Effects] = "音效",
    [Keys.Language] = "English",
})
{
    public override string LanguageCode => "zh";
}
