using Kolvex.Widgets;

namespace Kolvex.Core;

public partial class UIPkgHandler
{
    /// <summary>One loaded package.</summary>
    public class Pkg
    {
        /// <summary>The toolkit's package; cleared when the package is removed.</summary>
        public WidgetPackage? UIPackage;

        /// <summary>Users of the package.</summary>
        public int RefCount;

        /// <summary>False for a package that stays at a count of 0.</summary>
        public bool CanRemove = true;
    }
}
