using System.Numerics;
using Chalk;
using Chalk.Audio;
using Chalk.PhysicsModel;
using Chalk.SceneModel;
using Korvex;

namespace Schoolbound.Tests.FirstPerson;

/// <summary>
/// A floor and the first-person player as its template builds it (capsule, controller, head bob, footsteps,
/// player character, input manager, the camera child), on the game's real input settings. Frames last one physics
/// step, so every frame moves the player once.
/// </summary>
internal sealed class FirstPersonScene : IDisposable
{
    public const float FrameTime = 0.02f;
    public const int PlayerLayer = 8;

    public FirstPersonScene(Action<SceneBuilder>? world = null, Vector3? start = null)
    {
        Host = new EngineHost(FrameTime);
        Engine.Random.Reseed(3);
        Host.BuildScene("FirstPersonTest", b =>
        {
            SceneObject floor = b.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            b.AddComponent<BoxCollider>(floor).Size = new Vector3(80f, 1f, 80f);
            world?.Invoke(b);

            Player = b.CreateObject("Player");
            Player.Tag = "Player";
            Player.Layer = PlayerLayer;
            Player.Transform.Position = start ?? Vector3.Zero;
            CharacterController capsule = b.AddComponent<CharacterController>(Player);
            capsule.Radius = 0.35f;
            capsule.Height = 2f;
            capsule.StepOffset = 0.2f;
            b.AddComponent<AudioSource>(Player).PlayOnCreate = false;
            Controller = b.AddComponent<FirstPersonController>(Player);
            Controller.cameraOffset = new Vector3(0f, -0.4f, 0f);
            b.AddComponent<CameraHeadBob>(Player);
            b.AddComponent<FootstepSFXManager>(Player);
            Character = b.AddComponent<PlayerCharacter>(Player);
            Character.maxHealth = 100;
            Character.currentHealth = 100;
            b.AddComponent<KVXInputManager>(Player);

            SceneObject camera = b.CreateObject("PlayerCamera", Player.Transform);
            camera.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
            b.AddComponent<Chalk.Cameras.Camera>(camera);
            Camera = b.AddComponent<PlayerCamera>(camera);
        });
    }

    public EngineHost Host { get; }
    public SceneObject Player { get; private set; } = null!;
    public FirstPersonController Controller { get; private set; } = null!;
    public PlayerCharacter Character { get; private set; } = null!;
    public PlayerCamera Camera { get; private set; } = null!;

    public Vector3 Position => Player.Transform.Position;

    /// <summary>The camera's pitch in degrees, positive looking up.</summary>
    public float Pitch => MathF.Asin(Math.Clamp(Camera.Transform.Forward.Y, -1f, 1f)) * MathX.Rad2Deg;

    public void Dispose() => Host.Dispose();

    /// <summary>A static box of <paramref name="size"/> whose bottom centre is at <paramref name="bottom"/>.</summary>
    public static SceneObject Block(SceneBuilder b, string name, Vector3 bottom, Vector3 size)
    {
        SceneObject o = b.CreateObject(name);
        o.Transform.Position = bottom + new Vector3(0f, size.Y / 2f, 0f);
        b.AddComponent<BoxCollider>(o).Size = size;
        return o;
    }

    /// <summary>Horizontal speed over <paramref name="seconds"/>, after half a second to get going.</summary>
    public float MeasureSpeed(float seconds = 1f)
    {
        Host.RunFor(0.5f);
        Vector3 from = Position;
        Host.RunFor(seconds);
        Vector3 moved = Position - from;
        return new Vector2(moved.X, moved.Z).Length() / seconds;
    }
}
