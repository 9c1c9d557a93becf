namespace Kolvex.Engine;

/// <summary>
/// The calendar clock and the machine's time zone, for what is stamped with a date (analytics events, reports).
/// Frame timing is <see cref="Time"/>'s; tests set <see cref="Provider"/> to a clock and zone of their own.
/// </summary>
public static class WallClock
{
    private static TimeProvider _provider = TimeProvider.System;

    /// <summary>Where the time comes from. Default <see cref="TimeProvider.System"/>.</summary>
    public static TimeProvider Provider
    {
        get => _provider;
        set => _provider = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Now, in UTC.</summary>
    public static DateTimeOffset UtcNow => _provider.GetUtcNow();

    /// <summary>Now, in the local zone, with that zone's offset.</summary>
    public static DateTimeOffset LocalNow => _provider.GetLocalNow();

    /// <summary>The machine's time zone.</summary>
    public static TimeZoneInfo LocalZone => _provider.LocalTimeZone;

    internal static void Reset() => _provider = TimeProvider.System;
}
