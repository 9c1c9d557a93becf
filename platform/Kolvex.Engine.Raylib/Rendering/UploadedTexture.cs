using Texture2D = Raylib_cs.Texture2D;

namespace Kolvex.Engine.Raylib;

/// <summary>A texture's copy on the GPU, kept in <see cref="Rendering.Texture.BackendHandle"/>; empty when its PNG did not decode.</summary>
internal sealed class UploadedTexture(RaylibRenderer owner, Texture2D gpu, bool failed)
{
    public RaylibRenderer Owner { get; } = owner;

    public Texture2D Gpu { get; } = gpu;

    /// <summary>True when the PNG could not be decoded; such a texture draws nothing and is not tried again.</summary>
    public bool Failed { get; } = failed;
}
