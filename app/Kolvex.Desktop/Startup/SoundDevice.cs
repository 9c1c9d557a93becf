using Kolvex.Engine;
using Kolvex.Engine.Raylib;

namespace Kolvex.Desktop.Startup;

/// <summary>Puts the sound card in use for a window run, or keeps the engine's null device and says so in one line.</summary>
internal static class SoundDevice
{
    /// <summary>Opens raylib's device and makes it the engine's; dispose the result to close it and put the previous device back.</summary>
    public static IDisposable Open()
    {
        var previous = Kolvex.Engine.Application.Audio;
        if (!RaylibAudioDevice.TryOpen(out var device, out var reason))
        {
            Log.Warning($"audio: {reason}; sounds play on the null audio device, which keeps their time but makes no sound");
            return new Restore(previous, null);
        }

        Kolvex.Engine.Application.Audio = device;
        Log.Info("audio: playing through raylib's sound device");
        return new Restore(previous, device);
    }

    private sealed class Restore(Kolvex.Engine.Audio.IAudioDevice previous, RaylibAudioDevice? opened) : IDisposable
    {
        public void Dispose()
        {
            if (opened is null)
            {
                return;
            }

            Kolvex.Engine.Application.Audio = previous;
            opened.Dispose();
        }
    }
}
