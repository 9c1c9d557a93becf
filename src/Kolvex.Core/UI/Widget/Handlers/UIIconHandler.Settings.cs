namespace Kolvex.Core;

public partial class UIIconHandler
{
    /// <summary>Settings of the icon cache, set in the scene on the widget back end.</summary>
    public class Settings
    {
        /// <summary>Seconds; kept for the scene, nothing depends on it. Default 30.</summary>
        public int IconPoolCheckTime = 30;

        /// <summary>A trim stops once no more than this many textures are cached. Default 8.</summary>
        public int IconMinPoolSize = 8;

        /// <summary>A trim acts only when more than this many textures are cached. Default 10.</summary>
        public int IconMaxPoolSize = 10;
    }
}
