namespace Kolvex.Engine.Audio;

/// <summary>One voice the null device was asked to play: the clip, the frame it started in, its first gain and pan and whether it loops.</summary>
public readonly record struct AudioPlayRecord(AudioClip Clip, int Frame, float Gain, float Pan, bool Loop);
