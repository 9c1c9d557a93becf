namespace GamePlay.AOT.Tests.Fixtures;

/// <summary>
/// The launcher's info and warning lines exist only in a logging build: these tests run once against the app's build,
/// which must write none of them, and once in GamePlay.AOT.LogTests against the logging build, which writes each as it
/// stands.
/// </summary>
internal static class FrameworkLines
{
#if ENABLE_LOG
    /// <summary>True when the code under test is the logging build.</summary>
    public static readonly bool Written = true;
#else
    /// <summary>True when the code under test is the logging build.</summary>
    public static readonly bool Written = false;
#endif

    /// <summary>The logging build wrote <paramref name="line"/>; the app's build did not.</summary>
    public static void Expect(string line, IEnumerable<string> lines)
    {
        if (Written)
        {
            Assert.Contains(line, lines);
        }
        else
        {
            Assert.DoesNotContain(line, lines);
        }
    }

    /// <summary>The logging build wrote exactly one line that <paramref name="match"/> accepts; the app's build none.</summary>
    public static void ExpectSingle(IEnumerable<string> lines, Func<string, bool> match)
    {
        if (Written)
        {
            Assert.Single(lines, l => match(l));
        }
        else
        {
            Assert.DoesNotContain(lines, l => match(l));
        }
    }

    /// <summary>What the logging build writes: <paramref name="lines"/>; the app's build, nothing.</summary>
    public static IEnumerable<string> Of(IEnumerable<string> lines) => Written ? lines : [];
}
