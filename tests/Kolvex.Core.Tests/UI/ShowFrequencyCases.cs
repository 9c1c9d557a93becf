namespace Kolvex.Core.Tests.UI;

/// <summary>Cases of the contract that both back ends keep alike, so their tests share them.</summary>
public static class ShowFrequencyCases
{
    /// <summary>Show frequency; whether the view is destroyed at its close; how many views were made over a close and a reopen.</summary>
    public static TheoryData<E_ShowFrequency, bool, int> Reopen => new()
    {
        // destroyed at the close, so the reopen makes and loads a new one
        { E_ShowFrequency.One, true, 2 },
        // reopened within 3 s from the cache
        { E_ShowFrequency.Normal, false, 1 },
        // kept for reuse
        { E_ShowFrequency.Offent, false, 1 },
    };
}
