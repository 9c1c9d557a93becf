namespace Kolvex.Engine;

/// <summary>
/// What the graphics device is and can do. <paramref name="MemorySize"/> is in megabytes (0 when the driver does not
/// say); <paramref name="ShaderLevel"/> is the shader model times ten (50 with compute shaders, 35 for OpenGL 3.3).
/// </summary>
public sealed record GraphicsDeviceInfo(
    string DeviceName,
    GraphicsDeviceType DeviceType,
    int MemorySize,
    int ShaderLevel,
    bool SupportsComputeShaders,
    bool SupportsInstancing)
{
    /// <summary>No device: what headless runs report.</summary>
    public static GraphicsDeviceInfo Null { get; } = new("Null Device", GraphicsDeviceType.Null, 0, 0, false, false);
}
