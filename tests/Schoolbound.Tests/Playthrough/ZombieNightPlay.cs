using System.Numerics;
using Chalk;
using Chalk.Diagnostics;
using Chalk.SceneModel;
using Korvex;
using Schoolbound.Core;
using Schoolbound.Zombie;

namespace Schoolbound.Tests.Playthrough;

/// <summary>The real "ZombieNight" scene with a level picked through "CurrentLevel". Frames last 1/60 s.</summary>
internal sealed class ZombieNightPlay : IDisposable
{
    public ZombieNightPlay(int level = 0)
    {
        Host = new EngineHost(contentDirectory: Path.Combine(AppContext.BaseDirectory, "content"));
        Preferences.SetInt(SaveKeys.CurrentLevel, level);
        Assert.True(Host.Engine.Scenes.LoadNow("ZombieNight"), "the ZombieNight scene did not load: " + Trail);
        Manager = ZombieManager.instance!;
        Player = Scenes.FindObjectOfType<PlayerCharacter>()!;
    }

    public EngineHost Host { get; }
    public ZombieManager Manager { get; }
    public PlayerCharacter Player { get; }

    public bool Won => Manager.YouWin!.ActiveSelf;
    public bool Lost => Manager.YouLose!.ActiveSelf;

    public ZombieWaves Waves => Manager.Levels!.Transform.GetChild(Manager.CurrentLevel).SceneObject.GetComponentInChildren<ZombieWaves>()!;

    public List<EnemyHealthDamage> LiveZombies() =>
        Scenes.FindObjectsOfType<EnemyHealthDamage>().Where(z => !z.isDead).ToList();

    public string Trail => string.Join("\n", Host.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => $"{e.Level}: {e.Text}"));

    public bool RunUntil(Func<bool> condition, float seconds) => Host.RunUntil(condition, (int)(seconds * 60f));

    /// <summary>
    /// One frame of a player holding his ground: turns the view toward the nearest standing zombie with the look
    /// axis, as a mouse would, and pulls the trigger when the crosshair is on a zombie (releasing it every other
    /// frame, as a single-shot weapon needs).
    /// </summary>
    public void FightFrame()
    {
        Transform? eye = PlayerCamera.m_Transform;
        EnemyHealthDamage? target = LiveZombies()
            .OrderBy(z => Vector3.DistanceSquared(z.Transform.Position, Player.Transform.Position)).FirstOrDefault();
        float turn = 0f;
        if (eye is not null && target is not null)
        {
            Vector3 to = target.Transform.Position - eye.Position;
            float wanted = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
            float facing = MathF.Atan2(eye.Forward.X, eye.Forward.Z) * 180f / MathF.PI;
            turn = Math.Clamp(MathX.DeltaAngle(facing, wanted) * 0.2f, -6f, 6f);
        }
        Host.Script.SetAxis("Look Horizontal", turn);
        bool onZombie = PlayerCamera.isHitted && PlayerCamera.hitInfo.Collider is { } c && c.SceneObject.Name == ZombieHits.ZombieCloneName;
        if (onZombie && !_triggerHeld) Host.Script.HoldButton("Fire");
        else Host.Script.ReleaseButton("Fire");
        _triggerHeld = onZombie && !_triggerHeld;
        Host.Step();
    }

    private bool _triggerHeld;

    public void Dispose() => Host.Dispose();
}
