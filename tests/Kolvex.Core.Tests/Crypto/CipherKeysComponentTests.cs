/*
 * Checks that the component puts its two configured keys in force when it is created, and that a
 * malformed key is reported without being shown. Create sets the fields while the holder is
 * inactive and then activates it.
 */
using Kolvex.Engine;
using Kolvex.Utils.Encrypt;

namespace Kolvex.Core.Tests.Crypto;

public sealed class CipherKeysComponentTests
{
    public CipherKeysComponentTests() => Engine.Application.Reset();

    [Fact]
    public void Created_PutsBothKeysInForce()
    {
        var buildInfoKey = CipherTestKeys.NewKey();

        // Reading Default already sets the process-wide key, which refuses a different value
        // later, so the component must receive this same one.
        Create(buildInfoKey, CipherTestKeys.Default);

        Assert.Equal(buildInfoKey, Core.BuildInfo.GetHashKey);
        Assert.Equal(EncryptUtil.Encrypt("x", CipherTestKeys.Default), EncryptUtil.Encrypt("x"));
    }

    [Fact]
    public void Created_WithAKeyOfTheWrongForm_ErrorLogged_WithoutTheKey()
    {
        var before = CipherTestKeys.NewKey();
        Core.BuildInfo.SetHashKey(before);
        using var log = Log.Capture();

        Create("not-a-key", CipherTestKeys.Default);

        Assert.NotEmpty(log.Errors);
        Assert.DoesNotContain(log.Errors, e => e.Contains("not-a-key", StringComparison.Ordinal));
        // The refused key must not displace the one set before.
        Assert.Equal(before, Core.BuildInfo.GetHashKey);
    }

    private static void Create(string buildInfoKey, string prefsKey)
    {
        // Settings are in place before the creation hook runs, as a scene file sets them.
        var holder = new SceneObject("GameManager");
        holder.SetActive(false);
        var keys = holder.AddComponent<CipherKeysComponent>();
        keys.buildInfoKey = buildInfoKey;
        keys.prefsKey = prefsKey;
        holder.SetActive(true);
    }
}
