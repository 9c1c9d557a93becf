namespace Kolvex.Engine;

/// <summary>The graphics interface frames are drawn through.</summary>
public enum GraphicsDeviceType
{
    /// <summary>No graphics device: headless runs and tests.</summary>
    Null,
    OpenGL11,
    OpenGL21,
    OpenGL33,
    OpenGL43,
    OpenGLES2,
    OpenGLES3,
}
