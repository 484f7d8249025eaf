using System.Numerics;
using Chalk;
using Chalk.Cameras;
using Chalk.Rendering;
using Chalk.SceneModel;
using Schoolbound.Core;

namespace Schoolbound.Camera;

/// <summary>
/// Fades a building's roof and ceilings (the renderers below this object) out while the player is inside the
/// building and the camera is not (it has risen above the ceiling or swung out past a wall), so the view looks into
/// the rooms instead of at the roof; with the camera in the room under its ceiling, or the player outside, they show.
/// A shot that does not follow the player (a cutscene, a focus shot, a conversation's camera) is framed to see the
/// campus as built, so while one is live the roofs show.
/// Inside is a box of <see cref="AreaSize"/> around this object's position shifted by <see cref="AreaCenter"/>, along
/// the world axes, reaching up to the ceiling.
/// </summary>
public sealed class RoofFade : Behaviour
{
    public Vector3 AreaCenter;
    public Vector3 AreaSize = new(10f, 4f, 10f);

    /// <summary>How much of the roof still shows while the player is inside, 0 to 1.</summary>
    public float FadedAlpha;

    /// <summary>Alpha per second of scaled time.</summary>
    public float FadeSpeed = 3f;

    private readonly List<(Material Material, float Alpha)> _materials = new();
    private Transform? _player;
    private CameraBrain? _brain;
    private float _alpha = 1f;

    protected override void Start()
    {
        _player = GameManager.Instance?.Player;
        _brain = CameraManager.Instance?.CameraBrain;
        foreach (MeshRenderer renderer in SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            Material own = renderer.Material;
            _materials.Add((own, own.Color.A));
        }
    }

    protected override void Update()
    {
        if (_player is null) return;
        bool lookingIn = Contains(_player.Position) && (_brain is null || LooksInAtPlayer(_brain));
        float target = lookingIn ? MathX.Clamp01(FadedAlpha) : 1f;
        if (_alpha == target) return;
        _alpha = MathX.MoveTowards(_alpha, target, FadeSpeed * Time.DeltaTime);
        foreach ((Material material, float alpha) in _materials)
        {
            material.Color = material.Color.WithAlpha(alpha * _alpha);
            material.Transparent = _alpha < 1f || alpha < 1f;
        }
    }

    /// <summary>The brain shows the player's own camera (or no virtual camera) from outside the building.</summary>
    private bool LooksInAtPlayer(CameraBrain brain) =>
        (brain.ActiveVirtualCamera is not { } live || live.Follow == _player) && !Contains(brain.Transform.Position);

    private bool Contains(Vector3 point)
    {
        Vector3 offset = point - (Transform.Position + AreaCenter);
        Vector3 half = AreaSize * 0.5f;
        return MathF.Abs(offset.X) <= half.X && MathF.Abs(offset.Y) <= half.Y && MathF.Abs(offset.Z) <= half.Z;
    }
}
