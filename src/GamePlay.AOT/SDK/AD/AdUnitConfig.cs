using Kolvex.Engine;

namespace SDK.AD;

/// <summary>The ad units of the game: the rewarded videos by name, and the one interstitial.</summary>
public class AdUnitConfig : ConfigAsset
{
    /// <summary>The rewarded-video units; their names are expected to be unique.</summary>
    public List<AdUnit> RewardAdUnits = [];

    /// <summary>The interstitial unit; only its <see cref="AdUnit.PlacementId"/> is used.</summary>
    public AdUnit InterstitalAdUnit = new();
}
