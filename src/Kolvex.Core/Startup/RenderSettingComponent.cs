namespace Kolvex.Core;

/// <summary>Render settings; records the screen size into its resolution controller when it starts.</summary>
public class RenderSettingComponent : KolvexComponent
{
    private ResolutionController _resolutionController = new();

    /// <summary>The resolution controller kept with the start scene.</summary>
    public ResolutionController ResolutionController => _resolutionController;

    protected override void OnStart() => _resolutionController.Init();
}
