namespace Kolvex.Core.Tests.Save.Fixtures;

/// <summary>A record type of its own, so its save key is fixed by one test alone.</summary>
public sealed class ShortKeyRecord
{
    public int Value = 1;
}
