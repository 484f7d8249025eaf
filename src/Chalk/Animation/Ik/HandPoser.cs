using Chalk.SceneModel;

namespace Chalk.Animation;

/// <summary>
/// Shapes a hand like a reference pose: while enabled and given a <see cref="PoseRoot"/>, the hand object takes the
/// pose root's rotation and every part below the hand takes the local rotation of the part of the same name below
/// the pose root, by <see cref="Weight"/>. Put it on a hand bone.
/// </summary>
public sealed class HandPoser : IkSolver
{
    public Transform? PoseRoot;
    public float Weight = 1f;

    private Transform? _boundRoot;
    private readonly List<(Transform Part, Transform Pose)> _pairs = new();

    internal override IkStage Stage => IkStage.HandPoser;

    internal override void Solve(float deltaTime)
    {
        if (PoseRoot is null || PoseRoot.SceneObject.IsDestroyed) return;
        float w = MathX.Clamp01(Weight);
        if (w <= 0f) return;
        if (_boundRoot != PoseRoot) Bind(PoseRoot);
        Transform.Rotation = MathX.Slerp(Transform.Rotation, PoseRoot.Rotation, w);
        foreach ((Transform part, Transform pose) in _pairs) part.LocalRotation = MathX.Slerp(part.LocalRotation, pose.LocalRotation, w);
    }

    private void Bind(Transform root)
    {
        _boundRoot = root;
        _pairs.Clear();
        Pair(Transform, root);
    }

    private void Pair(Transform part, Transform pose)
    {
        foreach (Transform poseChild in pose.Children)
        {
            foreach (Transform child in part.Children)
            {
                if (child.Name != poseChild.Name) continue;
                _pairs.Add((child, poseChild));
                Pair(child, poseChild);
                break;
            }
        }
    }
}
