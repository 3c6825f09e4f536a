using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>The run controller of the main game scene.</summary>
public partial class TembraGamePlay : Component
{
}
