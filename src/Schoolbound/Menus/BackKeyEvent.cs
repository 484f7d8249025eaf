using Chalk;
using Chalk.Events;
using Chalk.SceneModel;

namespace Schoolbound.Menus;

/// <summary>
/// The back key (escape) fires <see cref="OnBack"/>: the pause panel of the mission scene, back out of level
/// selection. It does nothing while any of <see cref="BlockedBy"/> is active, while an advert or the settings overlay is on screen, or in the
/// frame its object was switched on (so the press that opened a panel does not also close it).
/// </summary>
public sealed class BackKeyEvent : Behaviour
{
    public SceneEvent OnBack = new();
    public SceneObject[] BlockedBy = Array.Empty<SceneObject>();

    private long _enabledFrame = -1;

    protected override void OnEnable() => _enabledFrame = Time.FrameCount;

    protected override void Update()
    {
        if (Time.FrameCount != _enabledFrame && BackKeyGate.Pressed(BlockedBy)) OnBack.Invoke();
    }
}
