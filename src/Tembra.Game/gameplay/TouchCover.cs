using System.Numerics;

namespace Vesk.Tembra;

/// <summary>
/// The touch controller's record of one finger: its phase (0 began, 1 moved, 2 stationary, 3 ended,
/// 4 cancelled; a new record starts cancelled), its canvas position (z = 0) and its id.
/// </summary>
public sealed class TouchCover
{
    public const int PHASE_BEGAN = 0;
    public const int PHASE_MOVED = 1;
    public const int PHASE_STATIONARY = 2;
    public const int PHASE_ENDED = 3;
    public const int PHASE_CANCELLED = 4;

    public int phase = PHASE_CANCELLED;
    public Vector3 position;
    public int fingerId;

    public TouchCover(int fingerId) => this.fingerId = fingerId;
}
