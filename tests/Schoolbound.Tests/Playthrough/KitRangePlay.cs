using System.Numerics;
using Chalk;
using Chalk.InputModel;
using Chalk.SceneModel;
using Korvex;
using Schoolbound.Weapons;

namespace Schoolbound.Tests.Playthrough;

/// <summary>
/// The real "KitRange" scene played headless with scripted input: the fire and zoom triggers, keys for the
/// weapon actions, and the look and move axes steered toward a point the way a player turns and walks.
/// </summary>
internal sealed class KitRangePlay : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly EngineHost Host = new(Frame, contentDirectory: Path.Combine(AppContext.BaseDirectory, "content"));

    public KitRangePlay()
    {
        Assert.True(Host.Engine.Scenes.LoadNow("KitRange"));
        Host.Step(60);
        Settle();
    }

    public void Dispose() => Host.Dispose();

    public static Transform Camera => PlayerCamera.m_Transform!;

    /// <summary>Waits until no weapon change, aim transition or reload is running.</summary>
    public void Settle() => Assert.True(Host.RunUntil(() => !WeaponsManager.bespoken || WeaponsManager.weaponIndex < 0, 600), "the weapons manager stayed busy");

    public void Tap(Key key)
    {
        Host.Script.Tap(key);
        Host.Step();
        Settle();
    }

    /// <summary>Holds the fire trigger for <paramref name="frames"/> frames (a trigger counts as held from its second frame), lets go, and waits until the weapon in hand is ready again.</summary>
    public void Fire(int frames = 3)
    {
        Host.Script.SetAxis("Fire Trigger", 1f);
        Host.Step(frames);
        Host.Script.SetAxis("Fire Trigger", 0f);
        Host.Step();
        Host.RunUntil(() => WeaponsManager.m_Weapon is not { weaponReady: false }, 300);
    }

    public void Zoom(bool on)
    {
        Host.Script.SetAxis("Zoom Trigger", on ? 1f : 0f);
        Assert.True(Host.RunUntil(() => !FirstPersonWeaponSway.ironsightZooming && FirstPersonWeaponSway.ironsightZoomed == on, 600));
    }

    /// <summary>Turns the view until the screen centre points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => FirstPersonMoves.LookAt(Host, target);

    /// <summary>Walks toward <paramref name="target"/> until the player stands within <paramref name="distance"/> of it (on the ground plane).</summary>
    public void WalkTo(Vector3 target, float distance) => FirstPersonMoves.WalkTo(Host, target, distance);

    /// <summary>Walks up to a pickup, looks at it and takes it with "Use".</summary>
    public void TakePickup(SceneObject pickup)
    {
        FirstPersonMoves.TakePickup(Host, pickup);
        Settle();
    }

    public static SceneObject Find(string name) => Chalk.Scenes.Find(name) ?? throw new InvalidOperationException($"no active object named \"{name}\"");
}
