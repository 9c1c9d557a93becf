namespace Kolvex.Core;

/// <summary>What a back end does with a view when it closes.</summary>
public enum E_ShowFrequency
{
    /// <summary>Destroyed at once.</summary>
    One = 0,

    /// <summary>Destroyed 3.0 seconds later, unless opened again first.</summary>
    Normal = 1,

    /// <summary>Kept for reuse, never destroyed. Spelled so.</summary>
    Offent = 2,
}
