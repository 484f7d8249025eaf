using System.Numerics;
using Chalk;
using Chalk.InputModel;
using Chalk.SceneModel;
using Korvex;

namespace Schoolbound.Tests.Playthrough;

/// <summary>
/// What a first-person player does with the look and move axes and the use key, on any scene with the kit's player:
/// turn the view onto a point, walk up to it, take a pickup.
/// </summary>
internal static class FirstPersonMoves
{
    public static Transform Camera => PlayerCamera.m_Transform!;

    /// <summary>Turns the view until the screen centre points at <paramref name="target"/>.</summary>
    public static void LookAt(EngineHost host, Vector3 target)
    {
        bool aimed = host.RunUntil(() =>
        {
            Vector3 to = target - Camera.Position;
            float yaw = MathX.SignedAngle(Flat(Camera.Forward), Flat(to), Vector3.UnitY);
            float pitch = MathX.Angle(to, Flat(to)) * (to.Y < 0f ? -1f : 1f) - MathX.Angle(Camera.Forward, Flat(Camera.Forward)) * (Camera.Forward.Y < 0f ? -1f : 1f);
            host.Script.SetAxis("Look Horizontal", Math.Clamp(yaw, -8f, 8f) * 0.5f);
            host.Script.SetAxis("Look Vertical", Math.Clamp(pitch, -8f, 8f) * 0.5f);
            return MathF.Abs(yaw) < 0.5f && MathF.Abs(pitch) < 0.5f;
        }, 900);
        host.Script.SetAxis("Look Horizontal", 0f);
        host.Script.SetAxis("Look Vertical", 0f);
        host.Step();
        Assert.True(aimed, $"could not turn to look at {target}");
    }

    /// <summary>Walks toward <paramref name="target"/> until the player stands within <paramref name="distance"/> of it (on the ground plane).</summary>
    public static void WalkTo(EngineHost host, Vector3 target, float distance)
    {
        Transform player = PlayerCharacter.Instance!.m_Transform;
        bool arrived = host.RunUntil(() =>
        {
            Vector3 to = Flat(target - player.Position);
            float yaw = MathX.SignedAngle(Flat(Camera.Forward), to, Vector3.UnitY);
            host.Script.SetAxis("Look Horizontal", Math.Clamp(yaw, -8f, 8f) * 0.5f);
            host.Script.SetAxis("Vertical", MathF.Abs(yaw) < 20f ? 1f : 0f);
            return to.Length() < distance;
        }, 1200);
        host.Script.SetAxis("Vertical", 0f);
        host.Script.SetAxis("Look Horizontal", 0f);
        host.Step(20);
        Assert.True(arrived, $"could not walk to {target}");
    }

    /// <summary>Walks up to a pickup, looks at it and takes it with "Use".</summary>
    public static void TakePickup(EngineHost host, SceneObject pickup)
    {
        WalkTo(host, pickup.Transform.Position, 1.6f);
        LookAt(host, pickup.Transform.Position);
        host.Script.Tap(Key.E);
        host.Step(3);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
