/*
 * Holds only fixed wording in Chinese and English, with no logic: nothing here records the
 * player's answer.
 */
namespace Kolvex.Platform.Sdk.ToolPlugin;

/// <summary>The texts of the tool plugin's privacy dialog and of its page that asks again.</summary>
internal static class PrivacyPolicyTexts
{
    public const string Title = "用户协议与隐私政策 Privacy Policy";

    /// <summary>
    /// Sentences run on across entries, 《隐私政策》 being split between the second and third, so their
    /// order matters.
    /// </summary>
    public static readonly string[] Policy =
    [
        "欢迎来到本游戏！我们非常重视您的个人信息和",
        "隐私保护。请您仔细阅读《用户协议》与《隐私",
        "政策》，了解我们如何收集、使用和保护您的信息。",
        "Please read our Terms of Service and Privacy Policy.",
        "Tap Agree to accept them and start the game.",
    ];

    /// <summary>
    /// The last line of Policy names this button, so change both together.
    /// </summary>
    public const string Agree = "Agree 同意";
    public const string Decline = "Decline 不同意";

    public const string MustAgreeTitle = "提示 Notice";

    public static readonly string[] MustAgree =
    [
        "您需要同意《隐私政策》才能继续游戏。",
        "To play, you must agree to the privacy policy.",
    ];

    public const string Back = "Back 返回";
    public const string Quit = "Quit 退出";
}
