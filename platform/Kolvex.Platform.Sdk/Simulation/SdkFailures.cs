namespace Kolvex.Platform.Sdk.Simulation;

/// <summary>Failures the SDK stand-ins can simulate; each has a profile name (see <see cref="SdkFailureNames"/>).</summary>
[Flags]
public enum SdkFailures
{
    None = 0,

    /// <summary>"backend-fail": the mobile backend's dependency check ends with a failure status.</summary>
    BackendFail = 1,

    /// <summary>"no-token": the push client's token request fails.</summary>
    NoToken = 2,

    /// <summary>"no-bridge": there is no Java bridge, so the tool plugin cannot be bound and shows nothing.</summary>
    NoBridge = 4,

    /// <summary>"no-login": the login SDK never reports a successful start.</summary>
    NoLogin = 8,

    /// <summary>"ad-no-fill": the ad network has no ad for any placement; loads and banner refreshes fail.</summary>
    AdNoFill = 16,

    /// <summary>"ad-fail": loaded ads fail to play: rewarded videos and interstitials raise their playback failure.</summary>
    AdFail = 32,

    /// <summary>"social-fail": the social SDK's start completes without the SDK being initialised.</summary>
    SocialFail = 64,
}
