namespace Kolvex.Platform.Sdk.Simulation;

/// <summary>The profile names of <see cref="SdkFailures"/>, as the command line takes them ("backend-fail,no-token").</summary>
public static class SdkFailureNames
{
    private static readonly (string Name, SdkFailures Failure)[] Names =
    [
        ("backend-fail", SdkFailures.BackendFail),
        ("no-token", SdkFailures.NoToken),
        ("no-bridge", SdkFailures.NoBridge),
        ("no-login", SdkFailures.NoLogin),
        ("ad-no-fill", SdkFailures.AdNoFill),
        ("ad-fail", SdkFailures.AdFail),
        ("social-fail", SdkFailures.SocialFail),
    ];

    /// <summary>Every profile name, in a fixed order.</summary>
    public static IReadOnlyList<string> All { get; } = Array.ConvertAll(Names, n => n.Name);

    /// <summary>Parses a comma-separated list of names; false with the first unknown name in <paramref name="error"/>.</summary>
    public static bool TryParse(string? text, out SdkFailures failures, out string? error)
    {
        failures = SdkFailures.None;
        error = null;
        foreach (var part in (text ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var index = Array.FindIndex(Names, n => string.Equals(n.Name, part, StringComparison.Ordinal));
            if (index < 0)
            {
                error = $"unknown failure profile '{part}'; known: {string.Join(", ", All)}";
                return false;
            }

            failures |= Names[index].Failure;
        }

        return true;
    }
}
