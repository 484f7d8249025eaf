using System.Globalization;
using System.Numerics;
using Chalk;
using Chalk.SceneModel;

namespace Schoolbound.Menus;

/// <summary>
/// Highlights the child of its own transform whose place along the list (0 to 1, evenly spaced) is nearest to
/// <see cref="scroll_pos"/>: that child is scaled to 1.31, the others to 1.3. With fewer than two children nothing
/// is highlighted.
/// </summary>
public sealed class ScrollMenu : Behaviour
{
    private static readonly Vector3 Highlighted = new(1.31f, 1.31f, 0f);
    private static readonly Vector3 Plain = new(1.3f, 1.3f, 0f);

    public float scroll_pos;
    public float[] pos = Array.Empty<float>();

    private string[] _messages = Array.Empty<string>();

    protected override void Update()
    {
        int n = Transform.ChildCount;
        if (pos.Length != n)
        {
            pos = new float[n];
            _messages = new string[n];
            for (int i = 0; i < n; i++) _messages[i] = "Current Selected Level" + i.ToString(CultureInfo.InvariantCulture);
        }
        float d = 1f / (n - 1);
        for (int i = 0; i < n; i++) pos[i] = d * i;
        float h = d / 2f;
        for (int i = 0; i < n; i++)
        {
            if (!(pos[i] - h < scroll_pos && scroll_pos < pos[i] + h)) continue;
            Log.Warning(_messages[i]);
            for (int j = 0; j < n; j++) Transform.GetChild(j).LocalScale = j == i ? Highlighted : Plain;
        }
    }
}
