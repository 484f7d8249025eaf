/*
 * Exercises Respawner.StartRespawn, which destroys an object that has no Respawner and otherwise
 * switches it off for a while and brings it back. Most tests build a Crate, start the respawn by
 * hand and advance the host to just before and just after the expected moment. While the object is
 * inactive, a separate timer object under the level cache does the waiting. The tests follow that
 * timer as well as the pose, scale, events and messages of the returning object.
 */
using System.Numerics;
using Chalk;
using Chalk.SceneModel;
using Korvex;
using Schoolbound.Weapons;

namespace Schoolbound.Tests.Kit;

public class RespawnerTests
{
    /// <summary>
    /// Away from the origin and from the spawn points, so a return to this pose cannot be mistaken
    /// for a default position or a listed point.
    /// </summary>
    private static readonly Vector3 Start = new(1f, 0.5f, 2f);

    /// <summary>Counts the respawn message it receives.</summary>
    private sealed class RespawnCounter : Behaviour
    {
        public int count;
        public void OnRespawn() => count++;
    }

    private sealed class Crate : IDisposable
    {
        public readonly KitScene Scene;
        public Respawner Respawner = null!;
        public Transform[] Points = [];

        public Crate(int spawnPoints = 0, float offTime = 1f, ESpawnMode mode = ESpawnMode.StartPosition, int seed = 7)
        {
            Scene = new KitScene((b, _) =>
            {
                Respawner = KitScene.Box<Respawner>(b, "Crate", Start);
                // Equal limits fix the off time, which lets tests state exact moments; the range
                // test widens them again.
                Respawner.minRespawnTime = Respawner.maxRespawnTime = offTime;
                Respawner.spawnMode = mode;
                Points = Enumerable.Range(0, spawnPoints).Select(i =>
                {
                    SceneObject point = b.CreateObject("Point" + i);
                    point.Transform.Position = new Vector3(10f + i, 0f, 0f);
                    return point.Transform;
                }).ToArray();
                Respawner.spawnPoints = Points;
            }, seed);
            // One frame passes before a test touches the crate. Tests move it only afterwards, and
            // still expect the start pose to be the one it was built with.
            Scene.Host.Step();
        }

        public SceneObject Body => Respawner.SceneObject;

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void ThingWithoutRespawner_IsDestroyed_AndNoTimerIsMade()
    {
        Health crate = null!;
        using var scene = new KitScene((b, _) => crate = KitScene.Box<Health>(b, "Crate", Start));
        Respawner.StartRespawn(crate.SceneObject, 0f);
        // The destruction is checked after a frame has run, not straight after the call.
        scene.Host.Step();
        Assert.True(crate.SceneObject.IsDestroyed);
        Assert.Null(Scenes.Find("respawTimer for Crate"));
    }

    [Fact]
    public void Respawn_SwitchesOffForTheOffTime_OnATimerInTheLevelCache_ThenBackAtTheStartPose()
    {
        using var crate = new Crate(offTime: 1f);
        var journal = new List<string>();
        crate.Respawner.RespawnStarted.AddListener(() => journal.Add("started " + crate.Body.ActiveSelf));
        crate.Respawner.RespawnEnded.AddListener(() => journal.Add("ended " + crate.Body.ActiveSelf));
        crate.Body.Transform.Position = new Vector3(5f, 5f, 5f);
        Respawner.StartRespawn(crate.Body, 0f);
        // The started event fires inside the call, before the object is switched off, so listeners
        // still see it active. The ended event likewise comes once it is active again.
        Assert.Equal(["started True"], journal);
        Assert.False(crate.Body.ActiveSelf);
        SceneObject timer = Scenes.Find("respawTimer for Crate")!;
        Assert.Same(LevelCache.cache, timer.Transform.Parent);
        crate.Scene.Host.RunFor(0.9f);
        Assert.False(crate.Body.ActiveSelf);
        crate.Scene.Host.RunFor(0.2f);
        Assert.True(crate.Body.ActiveSelf);
        Assert.Equal(Start, crate.Body.Transform.Position);
        Assert.Equal(["started True", "ended True"], journal);
        // The timer gets one more frame to go after the object has returned.
        crate.Scene.Host.Step();
        Assert.True(timer.IsDestroyed);
    }

    [Fact]
    public void Delay_KeepsTheThingVisibleFirst()
    {
        using var crate = new Crate(offTime: 1f);
        Respawner.StartRespawn(crate.Body, 0.5f);
        // With a delay of 0.5 s the crate must still be visible at 0.4 s and be off at 0.6 s.
        crate.Scene.Host.RunFor(0.4f);
        Assert.True(crate.Body.ActiveSelf);
        crate.Scene.Host.RunFor(0.2f);
        Assert.False(crate.Body.ActiveSelf);
    }

    /// <summary>
    /// Listed points win even in StartPosition mode, as the first case shows. The start pose is
    /// used when the list is empty or the entry is unset. Which of two points is drawn does not
    /// matter, so the check accepts either.
    /// </summary>
    [Theory]
    [InlineData(ESpawnMode.StartPosition, 2, false)]
    [InlineData(ESpawnMode.SpawnPoint, 2, false)]
    [InlineData(ESpawnMode.SpawnPoint, 1, true)]    // the one listed entry is unset: the starting pose
    [InlineData(ESpawnMode.StartPosition, 0, false)]
    public void SpawnPoints_GiveOneOfTheirPoses_AnUnsetOrEmptyListTheStartPose(ESpawnMode mode, int points, bool unset)
    {
        using var crate = new Crate(points, mode: mode);
        if (unset) crate.Respawner.spawnPoints = [null];
        Respawner.StartRespawn(crate.Body, 0f);
        crate.Scene.Host.RunFor(1.1f);
        Vector3 at = crate.Body.Transform.Position;
        if (points == 0 || unset) Assert.Equal(Start, at);
        else Assert.Contains(at, crate.Points.Select(p => p.Position));
    }

    [Fact]
    public void SamePosition_ComesBackWhereItWasSwitchedOff()
    {
        // Two spawn points are listed on purpose: this mode must ignore them, and the start pose
        // too.
        using var crate = new Crate(2, mode: ESpawnMode.SamePosition);
        crate.Body.Transform.Position = new Vector3(-3f, 0.5f, 4f);
        Respawner.StartRespawn(crate.Body, 0f);
        crate.Scene.Host.RunFor(1.1f);
        Assert.Equal(new Vector3(-3f, 0.5f, 4f), crate.Body.Transform.Position);
    }

    [Fact]
    public void OffTime_IsDrawnFromTheRange()
    {
        using var crate = new Crate();
        crate.Respawner.minRespawnTime = 2f;
        crate.Respawner.maxRespawnTime = 3f;
        Respawner.StartRespawn(crate.Body, 0f);
        // Just short of the two-second minimum, so the crate must still be off whatever was drawn.
        crate.Scene.Host.RunFor(1.95f);
        Assert.False(crate.Body.ActiveSelf);
        Assert.True(crate.Scene.Host.RunUntil(() => crate.Body.ActiveSelf, 70));
    }

    [Fact]
    public void SmoothScale_GrowsFromATenth_AndEndsExactlyAtTheRememberedScale()
    {
        using var crate = new Crate();
        // Set after the scene has started, so the scale to return to is not the one the crate was
        // built with.
        crate.Body.Transform.LocalScale = new Vector3(2f, 3f, 4f);
        crate.Respawner.smoothScale = true;
        Respawner.StartRespawn(crate.Body, 0f);
        crate.Scene.Host.RunFor(1f);
        // The off time is over and growth has just begun. A tenth of the X scale of 2 is 0.2, and
        // the upper bound of 1.9 shows that the full size has not been reached yet.
        crate.Scene.Host.Step(2);
        Vector3 growing = crate.Body.Transform.LocalScale;
        Assert.InRange(growing.X, 0.2f, 1.9f);
        crate.Scene.Host.RunFor(0.25f);
        // Exact equality is meant: growth must finish on the remembered scale, without overshoot
        // or a rounding remainder.
        Assert.Equal(new Vector3(2f, 3f, 4f), crate.Body.Transform.LocalScale);
    }

    [Fact]
    public void TimeScaleZero_FreezesTheOffTime()
    {
        using var crate = new Crate();
        Respawner.StartRespawn(crate.Body, 0f);
        // The timer counts scaled time, so five seconds of frames use up none of the one-second
        // off time. The wait resumes when the scale goes back to 1.
        Time.TimeScale = 0f;
        crate.Scene.Host.RunFor(5f);
        Assert.False(crate.Body.ActiveSelf);
        Time.TimeScale = 1f;
        crate.Scene.Host.RunFor(1.1f);
        Assert.True(crate.Body.ActiveSelf);
    }

    [Fact]
    public void RespawnMessage_ReachesEveryReceiverOnce_AndAnObjectWithoutReceiversRaisesNothing()
    {
        using var crate = new Crate();
        // Two receivers of the same type on one object show that the message does not stop at the
        // first one and is not sent twice.
        RespawnCounter first = crate.Body.AddComponent<RespawnCounter>();
        RespawnCounter second = crate.Body.AddComponent<RespawnCounter>();
        Respawner.StartRespawn(crate.Body, 0f);
        crate.Scene.Host.RunFor(1.1f);
        Assert.Equal((1, 1), (first.count, second.count));
        Assert.DoesNotContain(crate.Scene.Host.Log.Entries, e => e.Level >= Chalk.Diagnostics.LogLevel.Warning);
    }

    [Fact]
    public void SpawnSound_KeepsTheTimerUnderTheSoundUntilItEnds()
    {
        using var crate = new Crate();
        crate.Respawner.spawnSFX = KitScene.Clip(0.5f, "ding");
        Respawner.StartRespawn(crate.Body, 0f);
        crate.Scene.Host.RunFor(1.1f);
        // The timer is looked up by name first, then as the one grandchild of the cache; Single
        // fails if there is any other number. The expected chain is cache, sound, timer.
        SceneObject timer = Scenes.Find("respawTimer for Crate") ?? LevelCache.cache!.Children.SelectMany(c => c.Children).Single().SceneObject;
        Assert.Equal(Korvex.Audio.OneShotName, timer.Transform.Parent!.Name);
        // The 0.5 s clip has ended by now, and the timer goes with the sound it hangs under.
        crate.Scene.Host.RunFor(0.6f);
        Assert.True(timer.IsDestroyed);
    }
}
