/*
 * Supplies the Simplified Chinese texts as a dictionary handed to TextTable, whose TextMapper does
 * the lookup. Matching is ordinal, so a key has to equal its Keys constant exactly, case included.
 * Entries are written by indexer assignment, so repeating a key replaces the earlier text instead
 * of throwing.
 */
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
    [Keys.Services] = "服务",
    [Keys.ServicesTitle] = "服务",
    [Keys.Back] = "返回",
    [Keys.NoPlugin] = "SDK 管理器没有工具插件",
    [Keys.NoBridge] = "没有 Java 桥：工具插件未绑定",
    [Keys.PushTitle] = "推送消息",
    [Keys.PushSend] = "发送消息",
    [Keys.PushSent] = "已发送",
    [Keys.PushSeen] = "PushManager 收到",
    [Keys.CrashTitle] = "崩溃报告",
    [Keys.CrashSend] = "发送非致命报告",
    [Keys.CrashNoFile] = "没有写入",
    [Keys.ToastTitle] = "提示",
    [Keys.ToastShow] = "显示提示",
    [Keys.ToastText] = "来自服务页面的问候",
    [Keys.ToastShown] = "已显示",
    [Keys.AlertTitle] = "对话框",
    [Keys.AlertShow] = "显示对话框",
    [Keys.AlertText] = "请选择一个按钮：服务页面会显示您按了哪个。",
    [Keys.AlertOk] = "确定",
    [Keys.AlertCancel] = "取消",
    [Keys.AlertPressed] = "按下",
    [Keys.AlertShown] = "对话框已显示",
    [Keys.RestartTitle] = "重启",
    [Keys.RestartApp] = "重启应用",
    [Keys.Restarting] = "正在重启…",
    [Keys.About] = "关于",
    [Keys.AboutTitle] = "关于本页",
    [Keys.AboutLine] = "由场景模板绘制",
    [Keys.AboutClose] = "关闭",
})
{
    // Names the language of this table, unlike its Keys.Language entry, which reads "English"
    // because that caption names the language to switch to.
    public override string LanguageCode => "zh";
}
