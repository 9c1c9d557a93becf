/*
 * Checks the preference helpers that store both names and values encrypted under the default key.
 * Values are kept as text, so a number can be read back as an integer or as a string. The readers
 * report failure by returning false with a default value; they log one line when a stored value is
 * unusable and none when the name was never written. The constructor resets the engine, creates a
 * temporary folder and sets the default key, which the helpers need.
 */
using System.Globalization;
using Kolvex.Engine;
using Kolvex.Utils.Encrypt;

namespace Kolvex.Core.Tests.Crypto;

public sealed class EncryptedPrefsUtilTests : IDisposable
{
    private readonly TempDataFolder _folder;

    public EncryptedPrefsUtilTests()
    {
        Engine.Application.Reset();
        _folder = new TempDataFolder();
        // Read only for its side effect of setting the process-wide default key.
        _ = CipherTestKeys.Default;
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void StoredForm_NameAndValueEncryptedUnderTheDefaultKey_AndFlushed()
    {
        EncryptedPrefsUtil.SetBool("music_on", true);

        // The same name encrypts to the same text each time, which is what makes a lookup by
        // encrypted name possible.
        var storedKey = EncryptUtil.Encrypt("music_on", CipherTestKeys.Default);
        Assert.True(Preferences.HasKey(storedKey));
        Assert.False(Preferences.HasKey("music_on"));
        Assert.Equal(EncryptUtil.Encrypt("True", CipherTestKeys.Default), Preferences.GetString(storedKey));
        // The setter saves by itself, so no separate save call is needed after it.
        Assert.False(Preferences.HasUnsavedChanges);
    }

    [Fact]
    public void SetInt_Negative_ReadsBackAsIntAndText_NotAsBool()
    {
        EncryptedPrefsUtil.SetInt("coins", -5);
        using var log = Log.Capture();

        Assert.True(EncryptedPrefsUtil.TryGetInt("coins", out var number));
        Assert.Equal(-5, number);
        Assert.True(EncryptedPrefsUtil.TryGetString("coins", out var text));
        Assert.Equal("-5", text);
        Assert.Empty(log.Errors);

        // The stored text "-5" decrypts well but is not a boolean, so the failure lies in parsing
        // and the log line names the preference.
        Assert.False(EncryptedPrefsUtil.TryGetBool("coins", out var flag));
        Assert.False(flag);
        Assert.Equal(["解密失败：通过coins获取出来的字符串不是Bool"], log.Errors);
    }

    [Theory]
    [InlineData("True", true)] // as SetBool writes it
    [InlineData("true", true)] // lower case, written as a text
    [InlineData("FALSE", false)] // any letter case
    public void TryGetBool_AcceptsAnyLetterCase(string stored, bool expected)
    {
        // Written as a string to get letter cases that SetBool does not produce.
        EncryptedPrefsUtil.SetString("flag", stored);

        Assert.True(EncryptedPrefsUtil.TryGetBool("flag", out var value));
        Assert.Equal(expected, value);
    }

    [Fact]
    public void TryGetInt_TextThatIsNoInteger_OneErrorLine_FalseAndZero()
    {
        EncryptedPrefsUtil.SetString("level", "12a");
        using var log = Log.Capture();

        // "12a" starts with digits, yet the whole text must be a number: no partial 12 comes back.
        Assert.False(EncryptedPrefsUtil.TryGetInt("level", out var value));
        Assert.Equal(0, value);
        Assert.Equal(["解密失败：通过level获取出来的字符串不是整数"], log.Errors);
    }

    [Fact]
    public void NeverWritten_FalseWithDefaults_NoErrorLine()
    {
        using var log = Log.Capture();

        Assert.False(EncryptedPrefsUtil.TryGetInt("absent", out var number));
        Assert.False(EncryptedPrefsUtil.TryGetString("absent", out var text));
        Assert.False(EncryptedPrefsUtil.TryGetBool("absent", out var flag));
        Assert.Equal((0, null, false), (number, text, flag));
        // An absent name is a normal case, so callers can probe for a setting without filling the
        // log.
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(true)] // Base64, but encrypted under another key: bad padding
    [InlineData(false)] // not Base64 at all
    public void StoredValueThatDoesNotDecrypt_OneErrorLine_False_OthersStillRead(bool base64)
    {
        EncryptedPrefsUtil.SetInt("good", 7);
        var storedKey = EncryptUtil.Encrypt("broken", CipherTestKeys.Default);
        // Goes past the helper and writes straight to the store. The text under the other key is a
        // valid "5", so decryption alone can make the integer read fail.
        Preferences.SetString(storedKey, base64 ? EncryptUtil.Encrypt("5", CipherTestKeys.Other) : "%%not base64%%");
        using var log = Log.Capture();

        Assert.False(EncryptedPrefsUtil.TryGetInt("broken", out var number));
        Assert.False(EncryptedPrefsUtil.TryGetString("broken", out var text));
        Assert.Equal((0, null), (number, text));
        // Two reads of the same broken entry log two lines, one for each call.
        Assert.Equal(2, log.Errors.Count());
        Assert.All(log.Errors, e => Assert.Contains("broken", e, StringComparison.Ordinal));
        // One damaged entry must not stop the others from being read.
        Assert.True(EncryptedPrefsUtil.TryGetInt("good", out var good));
        Assert.Equal(7, good);
    }

    [Fact]
    public void Numbers_UseTheInvariantForm_WhateverTheCurrentCulture()
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // With this sign, culture-aware formatting would store "~42" instead of "-42". The culture
        // is cloned first because the shared invariant instance is read-only.
        culture.NumberFormat.NegativeSign = "~";
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try
        {
            EncryptedPrefsUtil.SetInt("delta", -42);

            Assert.True(EncryptedPrefsUtil.TryGetString("delta", out var text));
            Assert.Equal("-42", text);
            Assert.True(EncryptedPrefsUtil.TryGetInt("delta", out var value));
            Assert.Equal(-42, value);
        }
        finally
        {
            // Restored in the finally block so that a failed check does not leave the odd sign in
            // place for code that runs later.
            CultureInfo.CurrentCulture = previous;
        }
    }
}
