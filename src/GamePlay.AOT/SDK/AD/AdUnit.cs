namespace SDK.AD;

/// <summary>One configured ad unit: the name the game asks for it by, a note for the people who edit it, and the ad SDK's placement id.</summary>
public sealed record AdUnit
{
    /// <summary>The name the game code asks for the unit by.</summary>
    public string Name = string.Empty;

    /// <summary>A description for the configuration's editors; not read.</summary>
    public string Describe = string.Empty;

    /// <summary>The ad SDK's placement id.</summary>
    public string PlacementId = string.Empty;
}
