using System.Numerics;

namespace Kolvex.Core.Tests.UI.Widget.Extensions;

public sealed class IntersectTests
{
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, bool, Vector3> Cases => new()
    {
        // Crossing diagonals meet in the middle.
        { new(0, 0, 0), new(2, 2, 0), new(0, 2, 0), new(2, 0, 0), true, new(1, 1, 0) },

        // A crossing off the origin, in another plane.
        { new(0, 1, 5), new(4, 1, 5), new(3, -1, 5), new(3, 9, 5), true, new(3, 1, 5) },

        // Touching at an end point only.
        { new(0, 0, 0), new(1, 1, 0), new(1, 1, 0), new(2, 0, 0), false, Vector3.Zero },

        // A T-junction: the stem's end lies inside the bar, and the bar's end inside the stem.
        { new(0, 0, 0), new(2, 0, 0), new(1, 0, 0), new(1, 2, 0), false, Vector3.Zero },
        { new(1, 0, 0), new(1, 2, 0), new(0, 2, 0), new(2, 2, 0), false, Vector3.Zero },

        // Parallel.
        { new(0, 0, 0), new(2, 0, 0), new(0, 1, 0), new(2, 1, 0), false, Vector3.Zero },

        // On one line, overlapping.
        { new(0, 0, 0), new(2, 0, 0), new(1, 0, 0), new(3, 0, 0), false, Vector3.Zero },

        // Not in one plane: one passes over the other.
        { new(0, 0, 0), new(2, 2, 0), new(0, 2, 1), new(2, 0, 1), false, Vector3.Zero },

        // On crossing lines, but the segments stop short.
        { new(0, 0, 0), new(0.5f, 0.5f, 0), new(0, 2, 0), new(2, 0, 0), false, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TryGetIntersectPoint_FindsOnlyProperCrossings(Vector3 a, Vector3 b, Vector3 c, Vector3 d, bool crosses, Vector3 point)
    {
        Assert.Equal(crosses, a.TryGetIntersectPoint(b, c, d, out var found));
        Assert.True(Vector3.Distance(point, found) < 1e-5f, $"expected {point}, got {found}");
    }
}
