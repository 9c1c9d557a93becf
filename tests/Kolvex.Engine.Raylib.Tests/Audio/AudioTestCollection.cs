/*
 * Keeps tests that open the audio device from running in parallel.
 */
namespace Kolvex.Engine.Raylib.Tests.Audio;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AudioTestCollection
{
    public const string Name = "Raylib audio device";
}
