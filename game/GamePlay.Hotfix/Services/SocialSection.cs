/*
 * Two buttons try the social SDK, and Update watches the global time scale between presses. Lines
 * go to the trail instead of replacing the status, so the value before the screen, the change
 * while it is up and the change back can be read together.
 */
using System.Globalization;
using GamePlay.Localize;
using Kolvex.Engine;
using Kolvex.Platform.Sdk.Social;

namespace GamePlay.Services;

/// <summary>Sends an app event to the social SDK, shows its screen over the game, and traces the time scale as the screen hides and restores the game.</summary>
internal sealed class SocialSection : ServiceSection
{
    /// <summary>
    /// The last scale seen; it starts at the current one, so opening the page adds no line.
    /// </summary>
    private float _scale = Time.TimeScale;

    public SocialSection() =>
        Buttons =
        [
            new ServiceButton("SendAppEvent", TextTable.Get(Keys.SocialSend, "Send an app event"), SendAppEvent),
            new ServiceButton("ShowSocialScreen", TextTable.Get(Keys.SocialScreen, "Show the social screen"), ShowScreen),
        ];

    public override string Title => TextTable.Get(Keys.SocialTitle, "Social");

    public override IReadOnlyList<ServiceButton> Buttons { get; }

    public override void Update()
    {
        // An exact comparison is enough, because _scale is a plain copy of the same value.
        if (Time.TimeScale == _scale)
        {
            return;
        }

        _scale = Time.TimeScale;
        AddTrail(TextTable.Get(Keys.SocialTimeScale, "Time scale") + " " + _scale.ToString("0.##", CultureInfo.InvariantCulture)
            + (SocialClient.IsScreenShown ? " (" + TextTable.Get(Keys.SocialHidden, "game hidden") + ")" : string.Empty));
    }

    private void SendAppEvent()
    {
        SocialSdkManager.LogAppEvent("Services Test", new Dictionary<string, object>(StringComparer.Ordinal) { ["source"] = "services page" });
        // The message follows the newest entry in SentEvents, not the call itself; an empty list
        // gives null, which fails the pattern below.
        var sent = SocialClient.SentEvents.Count == 0 ? null : SocialClient.SentEvents[^1];
        AddTrail(sent is { Name: "Services Test" }
            ? TextTable.Get(Keys.SocialSent, "Sent") + ": " + sent.Name + " → " + SocialClient.RelativePath
            : TextTable.Get(Keys.SocialNotReady, "The social SDK is not initialised"));
    }

    private void ShowScreen()
    {
        if (!SocialClient.IsInitialized)
        {
            AddTrail(TextTable.Get(Keys.SocialNotReady, "The social SDK is not initialised"));
            return;
        }

        // Written before the screen opens, so this line stands ahead of those that Update adds for
        // the change.
        AddTrail(TextTable.Get(Keys.SocialTimeScaleBefore, "Time scale before") + " " + Time.TimeScale.ToString("0.##", CultureInfo.InvariantCulture));
        SocialClient.ShowScreen();
    }
}
