namespace GamePlay.Services;

/// <summary>The services page's sections, top to bottom. A new section is a class of its own file and one line here.</summary>
internal static class ServiceSections
{
    public static IReadOnlyList<Func<ServiceSection>> All { get; } =
    [
        () => new PushSection(),
        () => new CrashReportSection(),
        () => new ToastSection(),
        () => new AlertSection(),
        () => new RestartSection(),
        () => new GuideSection(),
        () => new EffectsSection(),
        () => new AnalyticsSection(),
        () => new SocialSection(),
        () => new LoginSection(),
        () => new DebugConsoleSection(),
        () => new AdsSection(),
        () => new WorldMarkersSection(),
        () => new ListArrowsSection(),
    ];
}
