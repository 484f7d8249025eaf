/*
 * Covers the level cache, a scene object that parents short-lived things, and the one-shot sounds
 * and random clips of Korvex.Audio. The two are tested together because a one-shot sound is placed
 * under the cache. Each test opens its own empty scene, calls the helpers directly and then
 * advances the host to see what is still alive.
 */
using System.Numerics;
using Chalk;
using Chalk.Audio;
using Chalk.SceneModel;
using Korvex;

namespace Schoolbound.Tests.Kit;

public class LevelCacheAndSoundTests
{
    [Fact]
    public void FirstUse_MakesTheCache_LaterUsesReuseIt_AndTheNextSceneGetsANewOne()
    {
        using var scene = new KitScene((_, _) => { });
        // Nothing has asked for the cache yet, so it must not exist; the first move below creates
        // it.
        Assert.Null(Scenes.Find(LevelCache.CacheName));
        Transform a = LevelCache.MoveToCache(new SceneObject("a").Transform);
        Transform b = LevelCache.MoveToCache(new SceneObject("b").Transform);
        Transform cache = a.Parent!;
        Assert.Equal(LevelCache.CacheName, cache.Name);
        Assert.Same(cache, b.Parent);

        // The static helper must not hand out the cache of the scene that was replaced, so the
        // third object needs a different parent that is still alive.
        scene.Host.BuildScene("Next", _ => { });
        scene.Host.Step();
        Transform c = LevelCache.MoveToCache(new SceneObject("c").Transform);
        Assert.NotSame(cache, c.Parent);
        Assert.False(c.Parent!.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0.5f)]   // no lifetime: the clip's length
    [InlineData(3f, 0.5f, 3f)]     // a lifetime wins over the clip's length
    [InlineData(2f, -1f, 2f)]      // no clip: the lifetime passed in
    [InlineData(0f, -1f, 0f)]      // no clip and no lifetime: gone at the end of the frame
    public void OneShotSound_LivesForItsLifetimeOrItsClipsLength(float lifetime, float clipLength, float lives)
    {
        using var scene = new KitScene((_, _) => { });
        // A negative length in the data stands for a missing clip, since the attribute cannot hold
        // an AudioClip.
        AudioClip? clip = clipLength < 0f ? null : KitScene.Clip(clipLength);
        Transform sound = Korvex.Audio.PlayClipAtPoint(clip, new Vector3(1f, 2f, 3f), lifetime);
        Assert.Equal(Korvex.Audio.OneShotName, sound.Name);
        Assert.Same(LevelCache.cache, sound.Parent);
        if (clip is not null) Assert.Equal(new Vector3(1f, 2f, 3f), sound.Position);
        // The end is bracketed: for 0.5 s the sound must exist at 0.45 s and be gone at 0.55 s. A
        // life of zero has no earlier moment to check.
        if (lives > 0f)
        {
            scene.Host.RunFor(lives - 0.05f);
            Assert.False(sound.SceneObject.IsDestroyed);
        }
        scene.Host.RunFor(0.1f);
        Assert.True(sound.SceneObject.IsDestroyed);
    }

    [Fact]
    public void OneShotSound_IsAFullySpatialEffectsSource_PitchedByTheTimeScale()
    {
        using var scene = new KitScene((_, _) => { });
        Time.TimeScale = 0.5f;
        AudioSource source = Korvex.Audio.PlayClipAtPoint(KitScene.Clip(1f), Vector3.Zero, 0f).SceneObject.GetComponent<AudioSource>()!;
        Assert.Equal((0.5f, 1f, false, false), (source.Pitch, source.SpatialBlend, source.Loop, source.PlayOnCreate));
        Assert.Same(GameSettings.SFXOutput, source.OutputGroup);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void RandomClip_OfOneEntryIsThatEntry_OfNoneIsNoClip()
    {
        using var scene = new KitScene((_, _) => { });
        AudioClip only = KitScene.Clip(0.1f);
        Assert.All(Enumerable.Range(0, 10), _ => Assert.Same(only, Korvex.Audio.GetRandomClip([only])));
        Assert.Null(Korvex.Audio.GetRandomClip([]));
        AudioClip other = KitScene.Clip(0.1f, "other");
        // Forty draws from two clips must show both; the scene's seeded random source makes the
        // result repeat.
        Assert.Equal(2, Enumerable.Range(0, 40).Select(_ => Korvex.Audio.GetRandomClip([only, other])).Distinct().Count());
    }
}
