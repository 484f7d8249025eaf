using Chalk.Rendering;
using Chalk.SceneModel;

namespace Chalk.Cameras;

/// <summary>
/// Fades the renderers of one body (an object and its children) by a factor on their own materials' alpha, and puts
/// them back as they were at full strength. The renderers are gathered the first time the body fades.
/// </summary>
internal sealed class BodyFade
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<(Material Material, Color Color, bool Transparent)> _parts = new();
    private Transform? _body;
    private float _alpha = 1f;

    /// <summary>Shows <paramref name="body"/> at <paramref name="alpha"/> (1 is as built); another body shown before is restored first.</summary>
    public void Show(Transform? body, float alpha)
    {
        if (body != _body)
        {
            Restore();
            _body = body;
        }
        if (_body is null || alpha == _alpha) return;
        if (_parts.Count == 0 && alpha < 1f) Gather(_body);
        _alpha = alpha;
        foreach ((Material material, Color color, bool transparent) in _parts)
        {
            material.Color = color with { A = color.A * alpha };
            material.Transparent = transparent || alpha < 1f;
        }
    }

    /// <summary>Puts the faded body back as it was and forgets it.</summary>
    public void Restore()
    {
        if (_body is not null && !_body.SceneObject.IsDestroyed) Show(_body, 1f);
        _parts.Clear();
        _body = null;
        _alpha = 1f;
    }

    private void Gather(Transform body)
    {
        body.SceneObject.GetComponentsInChildren(_renderers);
        foreach (MeshRenderer renderer in _renderers)
        {
            for (int i = 0; i < Math.Max(1, renderer.Materials.Length); i++)
            {
                Material own = renderer.GetMaterial(i);
                _parts.Add((own, own.Color, own.Transparent));
            }
        }
        _renderers.Clear();
    }
}
