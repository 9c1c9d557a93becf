namespace Kolvex.Core;

/// <summary>The environment the process runs in; fixed to <see cref="Release"/> once the game manager is created.</summary>
public enum E_EnvironmentMode
{
    Developing = 0,
    Test = 1,
    Release = 2,
}
