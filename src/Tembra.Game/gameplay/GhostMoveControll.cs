using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// A small figure that wanders: every 5 to 10 seconds it turns towards a random point of <see cref="dotMoves"/>
/// and drifts there over 3 seconds. Hiding it stops the wandering; showing it starts it again.
/// </summary>
public class GhostMoveControll : Component
{
    public const float MIN_WAIT = 5f;
    public const float MAX_WAIT = 10f;
    public const float MOVE_SECONDS = 3f;

    /// <summary>Kept with the figure; the move always takes <see cref="MOVE_SECONDS"/>.</summary>
    public float movementSpeed;
    public bool onMove;
    public List<Transform> dotMoves = new();
    /// <summary>The figure's picture, mirrored (turned round) to face the way it goes.</summary>
    public Transform? figure;
    public Random random = new();

    private bool wandering;
    private float waitLeft;
    private Vector2 moveFrom;
    private Vector2 moveTo;
    private float moveTime;

    protected override void OnEnable()
    {
        wandering = true;
        onMove = false;
        waitLeft = NextWait();
    }

    protected override void OnDisable()
    {
        wandering = false;
        onMove = false;
    }

    protected override void Update()
    {
        if (onMove)
        {
            moveTime += Time.deltaTime;
            var t = MathF.Min(1f, moveTime / MOVE_SECONDS);
            transform.position = moveFrom + (moveTo - moveFrom) * EaseCurves.Evaluate(Ease.InOutQuad, t);
            if (t >= 1f) onMove = false;
        }
        if (!wandering) return;
        waitLeft -= Time.deltaTime;
        if (waitLeft > 0f) return;
        // A move still under way when the wait ends stops the wandering.
        if (onMove || dotMoves.Count == 0)
        {
            wandering = false;
            return;
        }
        var target = dotMoves[random.Next(dotMoves.Count)].position;
        var here = transform.position;
        // Faces the point: turned round (mirrored) when it lies to the right, as drawn when to the left, unchanged when level.
        if (figure != null && target.X != here.X)
        {
            var scale = figure.localScale;
            figure.localScale = new Vector2(MathF.Abs(scale.X) * (target.X > here.X ? -1f : 1f), scale.Y);
        }
        moveFrom = here;
        moveTo = target;
        moveTime = 0f;
        onMove = true;
        waitLeft = NextWait();
    }

    private float NextWait() => MIN_WAIT + (float)random.NextDouble() * (MAX_WAIT - MIN_WAIT);
}
