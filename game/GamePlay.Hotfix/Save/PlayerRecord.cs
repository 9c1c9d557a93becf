namespace GamePlay.Save;

/// <summary>What the sample game keeps between runs.</summary>
public sealed class PlayerRecord
{
    /// <summary>How many times the home view was reached.</summary>
    public int Launches;

    /// <summary>Whether the player followed the home view's guide once.</summary>
    public bool GuideSeen;
}
