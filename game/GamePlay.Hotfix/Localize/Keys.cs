/*
 * Holds the string constants that join the views and service sections to the language tables. A
 * caller passes a constant to TextTable.Get with a fallback text; the current language's table is
 * searched for the constant's value, and the fallback is returned if nothing is found. A value
 * therefore has to stay unique, since two constants with one value would share one text. The
 * constants are compiled into the code that uses them, so a changed value takes effect only where
 * that code is rebuilt as well.
 */
namespace GamePlay.Localize;

/// <summary>The text keys of the sample game.</summary>
public static class Keys
{
    public const string Title = "home.title";
    /// <summary>
    /// Both tables put "{0}" in this text where the launch number belongs, so a translation has to
    /// keep the placeholder.
    /// </summary>
    public const string Launches = "home.launches";
    public const string Restart = "home.restart";
    public const string Music = "settings.music";
    /// <summary>
    /// Caption kept under the "settings." prefix; the "effects." keys further down are a separate
    /// group.
    /// </summary>
    public const string Effects = "settings.effects";

    /// <summary>The language button: it names the language it switches to.</summary>
    public const string Language = "settings.language";

    // The guide of the home view, and its section of the services page.
    public const string GuideTip = "guide.tip";
    public const string GuideTitle = "services.guide.title";
    public const string GuideShow = "services.guide.show";
    public const string GuideSeenOnce = "services.guide.seen";
    public const string GuideNotSeen = "services.guide.not-seen";
    public const string GuideUnavailable = "services.guide.unavailable";

    // The services page.
    public const string Services = "home.services";
    /// <summary>
    /// Separate from Services, although both tables give the two the same text: either can be
    /// reworded without touching the other.
    /// </summary>
    public const string ServicesTitle = "services.title";
    public const string Back = "services.back";
    public const string NoPlugin = "services.no-plugin";
    public const string NoBridge = "services.no-bridge";
    public const string PushTitle = "services.push.title";
    public const string PushSend = "services.push.send";
    public const string PushSent = "services.push.sent";
    public const string PushSeen = "services.push.seen";
    public const string CrashTitle = "services.crash.title";
    public const string CrashSend = "services.crash.send";
    public const string CrashNoFile = "services.crash.no-file";
    public const string ToastTitle = "services.toast.title";
    public const string ToastShow = "services.toast.show";
    public const string ToastText = "services.toast.text";
    public const string ToastShown = "services.toast.shown";
    /// <summary>
    /// Used twice by AlertSection, as the section's heading and as the title of the alert itself,
    /// so a new wording changes both.
    /// </summary>
    public const string AlertTitle = "services.alert.title";
    public const string AlertShow = "services.alert.show";
    public const string AlertText = "services.alert.text";
    /// <summary>
    /// Read once per alert and used for both the button and the trail line, so the trail repeats
    /// the caption the player saw: "OK" gives "Pressed: OK".
    /// </summary>
    public const string AlertOk = "services.alert.ok";
    public const string AlertCancel = "services.alert.cancel";
    /// <summary>
    /// AlertSection appends ": " and the button's caption, so the text must not end in a colon of
    /// its own.
    /// </summary>
    public const string AlertPressed = "services.alert.pressed";
    /// <summary>
    /// Added to the trail once ShowAlertView has returned, by a separate call from the ones that
    /// report a pressed button.
    /// </summary>
    public const string AlertShown = "services.alert.shown";
    public const string AdsTitle = "services.ads.title";
    public const string AdsRewarded = "services.ads.rewarded";
    public const string AdsInterstitial = "services.ads.interstitial";
    public const string AdsBanner = "services.ads.banner";
    /// <summary>
    /// Becomes the section's status in place of an ad trail when the SDK manager, or its ad
    /// manager, is null.
    /// </summary>
    public const string AdsNone = "services.ads.none";
    /// <summary>
    /// First line of a fresh trail, followed by a space and what was requested: "asked for revive"
    /// for the rewarded ad, "asked for interstitial" for the other.
    /// </summary>
    public const string AdsAsked = "services.ads.asked";
    /// <summary>
    /// Shown after the prefix "onReward: ", which stays untranslated because it is the callback's
    /// name.
    /// </summary>
    public const string AdsRewardGranted = "services.ads.reward-granted";
    /// <summary>
    /// Shared by the rewarded ad and the interstitial, so the wording has to suit both.
    /// </summary>
    public const string AdsNotReady = "services.ads.not-ready";
    /// <summary>
    /// This text or AdsBannerHidden is added according to the state after the toggle: the first
    /// press shows the banner, the second hides it.
    /// </summary>
    public const string AdsBannerShown = "services.ads.banner-shown";
    public const string AdsBannerHidden = "services.ads.banner-hidden";
    public const string RestartTitle = "services.restart.title";
    public const string RestartApp = "services.restart.app";
    public const string Restarting = "services.restart.restarting";
    public const string AnalyticsTitle = "services.analytics.title";
    public const string AnalyticsSend = "services.analytics.send";
    public const string AnalyticsUserAdd = "services.analytics.user-add";
    public const string AnalyticsNoFile = "services.analytics.no-file";
    public const string SocialTitle = "services.social.title";
    public const string SocialSend = "services.social.send";
    public const string SocialScreen = "services.social.screen";
    public const string SocialSent = "services.social.sent";
    public const string SocialNotReady = "services.social.not-ready";
    public const string SocialTimeScale = "services.social.time-scale";
    public const string SocialHidden = "services.social.hidden";
    public const string SocialTimeScaleBefore = "services.social.time-scale-before";
    public const string ConsoleTitle = "services.console.title";
    public const string ConsoleOpen = "services.console.open";
    public const string ConsoleHint = "services.console.hint";

    // The template views.
    public const string About = "home.about";
    public const string AboutTitle = "about.title";
    public const string AboutLine = "about.line";
    public const string AboutClose = "about.close";

    // The effects view.
    public const string EffectsTitle = "effects.title";
    public const string EffectsOpen = "effects.open";
    public const string EffectsOpened = "effects.opened";
    public const string EffectsNoWidgets = "effects.no-widgets";
    public const string EffectsFountain = "effects.fountain";
    public const string EffectsSnow = "effects.snow";
    public const string EffectsBurst = "effects.burst";
    public const string EffectsPause = "effects.pause";
    public const string EffectsResume = "effects.resume";
    public const string EffectsGameClock = "effects.game-clock";
    public const string EffectsRealClock = "effects.real-clock";
    public const string EffectsNote = "effects.note";

    // The services page's login section.
    public const string LoginTitle = "services.login.title";
    public const string LoginLogin = "services.login.login";
    public const string LoginFree = "services.login.free";
    public const string LoginLogout = "services.login.logout";
    public const string LoginUserCenter = "services.login.user-center";
    public const string LoginBind = "services.login.bind";
    public const string LoginNoSdk = "services.login.no-sdk";
    public const string LoginSucceeded = "services.login.succeeded";
    public const string LoginFailed = "services.login.failed";
    public const string LoginLoggedOut = "services.login.logged-out";
    public const string LoginNotLoggedIn = "services.login.not-logged-in";
    public const string LoginBound = "services.login.bound";
    public const string LoginBindFailed = "services.login.bind-failed";
    public const string LoginUnbound = "services.login.unbound";
    public const string LoginUnbindFailed = "services.login.unbind-failed";
    public const string LoginGuest = "services.login.guest";
    public const string LoginRegistered = "services.login.registered";
    public const string LoginSignedOut = "services.login.signed-out";

    // World markers and list arrows.
    public const string MarkersTitle = "services.markers.title";
    public const string MarkersOpen = "services.markers.open";
    public const string MarkersOpened = "services.markers.opened";
    /// <summary>
    /// Title of the ship's panel, written only if that panel has a child "title" that is a
    /// TextField.
    /// </summary>
    public const string MarkerName = "markers.marker";
    /// <summary>
    /// Goes to the ship panel's "note" child; the base panel gets only a title.
    /// </summary>
    public const string MarkerNote = "markers.note";
    public const string MarkerBase = "markers.base";
    /// <summary>
    /// Status while the edge arrow is hidden; MarkerOffScreen replaces it while the arrow is
    /// visible. WorldMarkersView chooses between them on each Update.
    /// </summary>
    public const string MarkerOnScreen = "markers.on-screen";
    public const string MarkerOffScreen = "markers.off-screen";
    /// <summary>
    /// WorldMarkersView replaces "{0}" with the distance to one decimal in the invariant culture,
    /// so "{0} m" and 7.5 give "7.5 m". A text without the placeholder would show no number.
    /// </summary>
    public const string MarkerDistance = "markers.distance";
    /// <summary>
    /// Shared by the close buttons of WorldMarkersView and ListArrowsView, hence the neutral
    /// "view." prefix.
    /// </summary>
    public const string Close = "view.close";
    public const string ArrowsTitle = "services.arrows.title";
    public const string ArrowsOpen = "services.arrows.open";
    public const string ArrowsOpened = "services.arrows.opened";
    /// <summary>
    /// The fallback text spells out the 3, and ArrowsMany the 30; neither is built from the item
    /// counts in ListArrowsView, so change them together.
    /// </summary>
    public const string ArrowsFew = "arrows.few";
    public const string ArrowsMany = "arrows.many";
}
