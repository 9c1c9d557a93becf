/*
 * Checks the directions and rotations a transform reports, for lone objects and for children of a
 * turned parent. Directions are compared with the wanted vector or with the LocalToWorld matrix,
 * so that the quaternion and matrix routes have to agree. Comparisons allow a small error, because
 * both routes go through floating-point trigonometry.
 */
using System.Numerics;
using Kolvex.Engine.Tests.Support;

namespace Kolvex.Engine.Tests.Scene;

public sealed class TransformTests : EngineTest
{
    [Theory]
    [InlineData(0f, 0f, 1f)] // the world's forward: no turn
    [InlineData(1f, 0f, 0f)] // right
    [InlineData(0f, 0f, -1f)] // behind
    [InlineData(1f, 1f, 1f)] // up and across
    [InlineData(0f, 1f, 0f)] // straight up: up cannot stay up
    [InlineData(0f, -3f, 0f)] // straight down, not unit length
    public void SettingForward_TurnsTheObjectToLookThatWay_UprightWhereItCan(float x, float y, float z)
    {
        var obj = new SceneObject("o");
        // The setter gets the raw vector and must normalise it itself: (0, -3, 0) has to read back
        // as (0, -1, 0).
        var forward = Vector3.Normalize(new Vector3(x, y, z));

        obj.Transform.Forward = new Vector3(x, y, z);

        AssertClose(forward, obj.Transform.Forward);
        Assert.Equal(0f, Vector3.Dot(obj.Transform.Right, Vector3.UnitY), 4); // no roll: right stays level
        // Looking straight up or down leaves up level, with a Y of about 0, so rounding may take
        // it slightly below zero.
        Assert.True(Vector3.Dot(obj.Transform.Up, Vector3.UnitY) >= -1e-4f, "up points upwards or level");
        AssertClose(Vector3.Cross(obj.Transform.Up, obj.Transform.Forward), obj.Transform.Right); // x right, y up, z forward
    }

    [Fact]
    public void SettingForward_ToZero_KeepsTheRotation()
    {
        var obj = new SceneObject("o");
        // Turned away from the default first: a reset to no rotation would give forward as Z and
        // be noticed.
        obj.Transform.Forward = Vector3.UnitX;

        obj.Transform.Forward = Vector3.Zero;

        AssertClose(Vector3.UnitX, obj.Transform.Forward);
    }

    [Fact]
    public void WorldRotation_OfAChildUnderATurnedParent_AgreesWithItsWorldMatrix()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var child = new SceneObject("child");
        child.SetParent(parent);
        // The two quarter turns do not commute, so a wrong order shows. Child first, then parent,
        // takes Z to (0, -1, 0); the other way round it would end at (1, 0, 0).
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var matrix = child.Transform.LocalToWorld;

        AssertClose(Vector3.TransformNormal(Vector3.UnitZ, matrix), child.Transform.Forward);
        AssertClose(Vector3.TransformNormal(Vector3.UnitY, matrix), child.Transform.Up);

        // Setting the world rotation back gives the same local one.
        var world = child.Transform.Rotation;
        // The setter has to take the parent's turn out again. The matrix was read before this, so
        // the check compares with the earlier state.
        child.Transform.Rotation = world;
        AssertClose(Vector3.TransformNormal(Vector3.UnitZ, matrix), child.Transform.Forward);
    }

    [Fact]
    public void SettingForward_OfAChild_TurnsItInTheWorld()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var child = new SceneObject("child");
        child.SetParent(parent);

        // The parent turns Z to X, so the child's own forward must become (-1, 0, 0) for the world
        // result to be Z. Ignoring the parent would leave it facing X.
        child.Transform.Forward = Vector3.UnitZ;

        AssertClose(Vector3.UnitZ, child.Transform.Forward);
        AssertClose(Vector3.UnitZ, Vector3.TransformNormal(Vector3.UnitZ, child.Transform.LocalToWorld));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
