using System.Numerics;
using Chalk;
using Chalk.Animation;
using Chalk.Audio;
using Chalk.PhysicsModel;
using Chalk.Rendering;
using Chalk.SceneModel;
using Korvex;
using Schoolbound.Weapons;
using RenderCamera = Chalk.Cameras.Camera;

namespace Schoolbound.Tests.Weapons;

/// <summary>
/// A small first-person range built in code: a floor, the player (character, backpack, optionally the weapons
/// manager) with a camera at eye height, and a rifle under the camera (pivot, model with its sway and clips, muzzle,
/// shell outlet, flash and light). Bullet and shell templates are prototypes under an inactive holder. One frame is
/// one physics step (0.02 s). A <see cref="Trigger"/> holds the fire control the way the kit's input manager does.
/// </summary>
internal sealed class WeaponRig : IDisposable
{
    public const float Frame = 0.02f;
    public const float EyeHeight = 1.6f;

    public readonly EngineHost Host = new(Frame);
    public SceneObject Player = null!;
    public RenderCamera MainCamera = null!;
    public RenderCamera SecondCamera = null!;
    public Firearms Gun = null!;
    public FirstPersonWeaponSway Sway = null!;
    public Transform Pivot = null!;
    public Projectile Bullet = null!;
    public Shell Case = null!;
    public HitEffect Decal = null!;
    public Rigidbody Dropout = null!;
    public WeaponsManager Manager = null!;
    public readonly List<WeaponSlot> Slots = new();
    public int MaxWeapons = 2;
    public Trigger Finger = null!;

    public static readonly AnimationClip FireClip = new("fire", 0.1f, []);
    public static readonly AnimationClip ReloadClip = new("reload", 0.45f, []);

    public void Dispose() => Host.Dispose();

    /// <summary>Builds the range; <paramref name="extra"/> adds targets or more weapons, <paramref name="gun"/> sets the rifle up before it comes to life.</summary>
    public WeaponRig Build(Action<SceneBuilder, WeaponRig>? extra = null, Action<Firearms>? gun = null, int reserve = 10, bool manager = false)
    {
        Host.BuildScene("Range", b =>
        {
            SceneObject prototypes = b.CreateObject("Prototypes");
            prototypes.SetActive(false);
            Bullet = b.AddComponent<Projectile>(b.CreateObject("Bullet", prototypes.Transform));
            SceneObject caseObject = b.CreateObject("Case", prototypes.Transform);
            Case = b.AddComponent<Shell>(caseObject);
            b.AddComponent<BoxCollider>(caseObject).Size = new Vector3(0.02f, 0.02f, 0.05f);
            b.AddComponent<Rigidbody>(caseObject).Mass = 0.02f;
            Bullet.shellObject = Case;
            Decal = b.AddComponent<HitEffect>(b.CreateObject("Decal", prototypes.Transform));
            Bullet.decalObject = Decal;

            Box(b, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));

            Player = b.CreateObject("Player");
            b.AddComponent<PlayerCharacter>(Player);
            b.AddComponent<AudioSource>(Player);
            b.AddComponent<AmmoBackpack>(Player).ammunition = [new Ammunition { currentAmmo = reserve, maxAmmo = 100 }, new Ammunition { currentAmmo = 0, maxAmmo = 10 }];

            SceneObject eye = b.CreateObject("Camera", Player.Transform);
            eye.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
            MainCamera = b.AddComponent<RenderCamera>(eye);
            SceneObject weaponEye = b.CreateObject("WeaponCamera", eye.Transform);
            SecondCamera = b.AddComponent<RenderCamera>(weaponEye);
            SecondCamera.FieldOfView = 50f;
            b.AddComponent<PlayerCamera>(eye).m_secondCamera = SecondCamera;

            Gun = AddGun<Firearms>(b, eye.Transform, "Rifle");
            Gun.projectiles[0].projectileObject = Bullet;
            Gun.projectiles[0].currentAmmo = 32;
            Gun.firingModes = [EFiringMode.Automatic];
            Sway = Gun.GetComponentInChildren<FirstPersonWeaponSway>(includeInactive: true)!;
            Pivot = Sway.Transform.Parent!;
            gun?.Invoke(Gun);
            extra?.Invoke(b, this);
            if (manager)
            {
                SceneObject dropout = b.CreateObject("Dropout", prototypes.Transform);
                b.AddComponent<BoxCollider>(dropout).Size = new Vector3(0.1f, 0.2f, 0.6f);
                Dropout = b.AddComponent<Rigidbody>(dropout);
                if (Slots.Count == 0) Slots.Add(new WeaponSlot { available = true, weapon = Gun });
                foreach (WeaponSlot slot in Slots) slot.dropout ??= Dropout;
                Manager = b.AddComponent<WeaponsManager>(Player);
                Manager.weapons = Slots;
                Manager.maxWeapons = MaxWeapons;
            }
            Finger = b.AddComponent<Trigger>(b.CreateObject("Finger"));
            Finger.Weapon = manager ? null : Gun;
        });
        Host.Step();
        return this;
    }

    /// <summary>A weapon object under <paramref name="parent"/>: pivot and model with a sway and its clips, muzzle, shell outlet, flash and light.</summary>
    public static T AddGun<T>(SceneBuilder b, Transform parent, string name) where T : WeaponBase, new()
    {
        SceneObject weapon = b.CreateObject(name, parent);
        T gun = b.AddComponent<T>(weapon);
        SceneObject pivot = b.CreateObject("Pivot", weapon.Transform);
        pivot.Transform.LocalPosition = new Vector3(0.2f, -0.2f, 0.4f);
        SceneObject model = b.CreateObject("Model", pivot.Transform);
        FirstPersonWeaponSway sway = b.AddComponent<FirstPersonWeaponSway>(model);
        sway.pivotPosition = new Vector3(0.2f, -0.2f, 0.4f);
        sway.zoomPos = new Vector3(0f, -0.1f, 0.3f);
        sway.dropoutRotation = new Vector3(50f, 0f, 0f);
        sway.fireClip = FireClip;
        sway.reloadClip = ReloadClip;
        b.AddComponent<ClipAnimation>(model).PlayAutomatically = false;
        SceneObject muzzle = b.CreateObject("Muzzle", weapon.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0.2f, -0.15f, 0.9f);
        gun.projectileOuter = muzzle.Transform;
        if (gun is Firearms firearm)
        {
            SceneObject outlet = b.CreateObject("ShellOuter", weapon.Transform);
            outlet.Transform.LocalPosition = new Vector3(0.25f, -0.1f, 0.5f);
            outlet.Transform.LocalRotation = MathX.Euler(0f, 90f, 0f);
            firearm.shellOuter = outlet.Transform;
            SceneObject flash = b.CreateObject("Flash", muzzle.Transform);
            b.AddComponent<ParticleSystem>(flash).StartLifetime = 0.05f;
            b.AddComponent<Light>(flash).Type = LightType.Point;
        }
        return gun;
    }

    public static SceneObject Box(SceneBuilder b, string name, Vector3 position, Vector3 size, float mass = 0f, bool trigger = false)
    {
        SceneObject o = b.CreateObject(name);
        o.Transform.Position = position;
        BoxCollider c = b.AddComponent<BoxCollider>(o);
        c.Size = size;
        c.IsTrigger = trigger;
        if (mass > 0f) b.AddComponent<Rigidbody>(o).Mass = mass;
        return o;
    }

    public int Magazine => Gun.currentSlot.currentAmmo;

    public int Projectiles => Chalk.Scenes.FindObjectsOfType<Projectile>().Count;

    public int Shells => Chalk.Scenes.FindObjectsOfType<Shell>().Count;

    /// <summary>Holds the fire control for <paramref name="frames"/> frames, then releases it for one.</summary>
    public void Pull(int frames = 1)
    {
        Finger.Held = true;
        Host.Step(frames);
        Finger.Held = false;
        Host.Step();
    }
}

/// <summary>Presses the fire control each frame while <see cref="Held"/>, and releases it otherwise, as the kit's input manager does.</summary>
internal sealed class Trigger : Behaviour
{
    public bool Held;
    public WeaponBase? Weapon;

    protected override void Update()
    {
        if (Weapon is null)
        {
            if (Held) WeaponsManager.WeaponFire();
            else WeaponsManager.WeaponReset();
        }
        else if (Held) Weapon.StartShooting();
        else Weapon.WeaponReset();
    }
}
