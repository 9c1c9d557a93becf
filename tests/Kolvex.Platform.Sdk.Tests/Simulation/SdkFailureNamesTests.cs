/*
 * Pins how SdkFailureNames.TryParse turns comma-separated names into combined SdkFailures flags.
 * Empty text succeeds with None, a space after a comma is accepted, and one unknown name fails the
 * whole text with a message that quotes it.
 */
using Kolvex.Platform.Sdk.Simulation;

namespace Kolvex.Platform.Sdk.Tests.Simulation;

public sealed class SdkFailureNamesTests
{
    [Theory]
    [InlineData("", SdkFailures.None, null)]
    [InlineData("backend-fail", SdkFailures.BackendFail, null)]
    [InlineData("backend-fail, no-token,no-bridge,no-login", SdkFailures.BackendFail | SdkFailures.NoToken | SdkFailures.NoBridge | SdkFailures.NoLogin, null)]
    [InlineData("ad-no-fill,ad-fail", SdkFailures.AdNoFill | SdkFailures.AdFail, null)]
    [InlineData("no-token,NO-BRIDGE", SdkFailures.None, "unknown failure profile 'NO-BRIDGE'; known: backend-fail, no-token, no-bridge, no-login, ad-no-fill, ad-fail, social-fail")] // names are case-sensitive
    [InlineData("no-fill", SdkFailures.None, "unknown failure profile 'no-fill'; known: backend-fail, no-token, no-bridge, no-login, ad-no-fill, ad-fail, social-fail")]
    [InlineData("social-fail", SdkFailures.SocialFail, null)]
    public void TryParse_ReadsCommaSeparatedNames(string text, SdkFailures expected, string? error)
    {
        var ok = SdkFailureNames.TryParse(text, out var failures, out var message);

        // The error column also decides the expected result: null means success with a null
        // message.
        Assert.Equal(error is null, ok);
        Assert.Equal(error, message);
        // Flags are compared only on success, so None in the two error rows is not checked.
        if (ok)
        {
            Assert.Equal(expected, failures);
        }
    }
}
