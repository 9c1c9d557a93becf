namespace Kolvex.Core;

/// <summary>Preference-key names for the game code.</summary>
public static class DataKeys
{
    /// <summary>"IsFistLaunch" (spelled so).</summary>
    public const string IsFistLaunch = "IsFistLaunch";

    /// <summary>"IsAgreePolicy".</summary>
    public const string IsAgreePolicy = "IsAgreePolicy";
}
