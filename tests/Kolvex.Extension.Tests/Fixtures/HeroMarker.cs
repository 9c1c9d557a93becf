using Kolvex.Engine;

namespace Kolvex.Extension.Tests.Fixtures;

/// <summary>A behaviour that the test template carries on its top object.</summary>
public sealed class HeroMarker : Behaviour
{
    public int Power = 1;
}
