using System.Runtime.InteropServices;

namespace Kolvex.Testing.Audio;

/// <summary>
/// Points ALSA's default device at its file plugin over a null slave, so what raylib mixes lands in a file of
/// 32-bit float stereo frames. ALSA reads its configuration once per process, so the path is set once.
/// </summary>
public static partial class AlsaFileOutput
{
    private static readonly Lazy<string> Folder = new(Configure);

    /// <summary>The file the device writes to while it is open.</summary>
    public static string OutputPath => Path.Combine(Folder.Value, "out.raw");

    /// <summary>Removes what an earlier device wrote; the file plugin makes the file anew when a device opens.</summary>
    public static void Clear() => File.Delete(OutputPath);

    /// <summary>Bytes written so far.</summary>
    public static long Length => File.Exists(OutputPath) ? new FileInfo(OutputPath).Length : 0;

    /// <summary>Every frame written since the last <see cref="Clear"/>, left and right.</summary>
    public static (float Left, float Right)[] Frames()
    {
        var bytes = File.Exists(OutputPath) ? File.ReadAllBytes(OutputPath) : [];
        var frames = new (float, float)[bytes.Length / 8];
        for (var i = 0; i < frames.Length; i++)
        {
            frames[i] = (BitConverter.ToSingle(bytes, i * 8), BitConverter.ToSingle(bytes, (i * 8) + 4));
        }

        return frames;
    }

    private static string Configure()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kolvex-alsa-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var config = Path.Combine(folder, "asound.conf");
        File.WriteAllText(config, $"pcm.!default {{ type file  slave {{ pcm {{ type null }} }}  file \"{Path.Combine(folder, "out.raw")}\"  format \"raw\" }}\n");

        // Native code reads the environment through libc, not .NET's copy.
        if (SetEnv("ALSA_CONFIG_PATH", config, 1) != 0)
        {
            throw new InvalidOperationException("could not set ALSA_CONFIG_PATH for the audio tests");
        }

        // The output holds tens of megabytes of silence per play; none of it outlives the test run.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(folder, recursive: true);
        return folder;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
