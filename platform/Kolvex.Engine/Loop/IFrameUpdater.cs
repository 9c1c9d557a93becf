namespace Kolvex.Engine;

/// <summary>A service stepped once per frame by the frame loop, after routines and before late updates.</summary>
public interface IFrameUpdater
{
    void OnFrame();
}
