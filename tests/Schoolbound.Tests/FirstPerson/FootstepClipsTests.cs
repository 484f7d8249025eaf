/*
 * Checks that the clip picker avoids back-to-back repeats by reordering the very list it is given.
 */
using Chalk.Audio;
using Korvex;

namespace Schoolbound.Tests.FirstPerson;

public sealed class FootstepClipsTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void PickNext_NeverGivesTheSameClipTwiceInARow(int count)
    {
        using var host = new Chalk.EngineHost();
        List<AudioClip> clips = Enumerable.Range(0, count).Select(i => new AudioClip("c" + i, new float[10], 1, 1000)).ToList();
        var seen = new HashSet<AudioClip>();
        AudioClip? last = null;
        for (int i = 0; i < 200; i++)
        {
            AudioClip? clip = FootstepClips.PickNext(clips);
            Assert.NotNull(clip);
            Assert.NotSame(last, clip);
            // The pick is moved to the front of the caller's list, so slot 0 carries the last clip
            // from one call to the next; a fresh copy per call would lose it.
            Assert.Same(clip, clips[0]);
            seen.Add(clip!);
            last = clip;
        }
        // Avoiding repeats must not starve a clip: 200 picks have to reach all of them.
        Assert.Equal(count, seen.Count);
    }

    [Fact]
    public void PickNext_WithOneClipOrNone()
    {
        using var host = new Chalk.EngineHost();
        var one = new AudioClip("only", new float[10], 1, 1000);
        Assert.Same(one, FootstepClips.PickNext([one]));
        Assert.Null(FootstepClips.PickNext([]));
    }
}
