using Kolvex.Engine;

namespace Kolvex.Core;

/// <summary>The audio settings asset: the game's sounds in four lists. Every entry can be played by any play operation.</summary>
public class AudioSettings : ConfigAsset
{
    /// <summary>Music.</summary>
    public List<AudioData>? BgmDatas;

    /// <summary>UI sounds.</summary>
    public List<AudioData>? UISfxDatas;

    /// <summary>Battle sounds.</summary>
    public List<AudioData>? BattleSfxDatas;

    /// <summary>Common sounds.</summary>
    public List<AudioData>? CommonSfxDatas;
}
