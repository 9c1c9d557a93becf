namespace Kolvex.Engine;

/// <summary>The surface the game is shown on: the window, or a fixed size when headless.</summary>
public interface IDisplay
{
    int Width { get; }

    int Height { get; }

    bool FullScreen { get; }

    /// <summary>Asks for a new size; a display may refuse or adjust it.</summary>
    void SetResolution(int width, int height, bool fullScreen);
}
