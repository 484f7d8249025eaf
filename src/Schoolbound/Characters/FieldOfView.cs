using System.Collections;
using System.Numerics;
using Chalk;
using Chalk.PhysicsModel;
using Chalk.SceneModel;
using Chalk.Timing;

namespace Schoolbound.Characters;

/// <summary>
/// A view cone on an enemy's sight object: every 0.1 s of game time it looks for colliders on
/// <see cref="targetMask"/> within <see cref="viewRadius"/> and <see cref="viewAngle"/>, and once it sees one tagged
/// "Player" with nothing on <see cref="obstacleMask"/> in between it raises <see cref="AI_Alert"/> for good.
/// </summary>
public sealed class FieldOfView : Behaviour
{
    public float viewRadius;

    /// <summary>Full cone width in degrees around the object's forward.</summary>
    public float viewAngle;

    public int targetMask;
    public int obstacleMask;

    /// <summary>Set once the player has been seen; never cleared here.</summary>
    public bool AI_Alert;

    private readonly List<Collider> _targetsInViewRadius = new();

    protected override void Start() => StartRoutine("FindTargetsWithDelay", FindTargetsWithDelay(0.1f));

    private IEnumerator FindTargetsWithDelay(float delay)
    {
        // One wait object for every round: a look ten times a second allocates nothing.
        Wait pause = Wait.Seconds(delay);
        while (true)
        {
            yield return pause;
            FindVisibleTargets();
        }
    }

    private void FindVisibleTargets()
    {
        Vector3 position = Transform.Position;
        Physics.OverlapSphere(position, viewRadius, _targetsInViewRadius, targetMask);
        foreach (Collider candidate in _targetsInViewRadius)
        {
            Vector3 targetPosition = candidate.Transform.Position;
            Vector3 dirToTarget = MathX.NormalizedOrZero(targetPosition - position);
            if (MathX.Angle(Transform.Forward, dirToTarget) >= viewAngle * 0.5f) continue;
            float distance = Vector3.Distance(position, targetPosition);
            if (!Physics.Raycast(position, dirToTarget, distance, obstacleMask) && candidate.SceneObject.CompareTag("Player")) AI_Alert = true;
        }
    }

    /// <summary>The horizontal unit vector at <paramref name="angleInDegrees"/> of yaw; the object's own yaw is added unless the angle is global.</summary>
    public Vector3 DirFromAngle(float angleInDegrees, bool angleIsGlobal)
    {
        if (!angleIsGlobal) angleInDegrees += Transform.EulerAngles.Y;
        float radians = angleInDegrees * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians));
    }
}
