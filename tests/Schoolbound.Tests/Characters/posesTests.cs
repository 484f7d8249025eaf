/*
 * Checks what poses does with the number set in the scene: 1, 7 and 12 are kept, while 0, -3, 13
 * and 40 are replaced by a random pose. Both tests also expect the final number in the animator's
 * integer parameter after one step.
 */
using Chalk;
using Schoolbound.Characters;
using static Schoolbound.Tests.Characters.HumanoidBehaviorFixture;

namespace Schoolbound.Tests.Characters;

public class posesTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(13)]
    [InlineData(40)]
    public void OutOfRange_PicksARandomPoseFromOneToEleven(int scenePose)
    {
        // The pick is random, so twenty fresh scenes are tried; a single one could easily miss a
        // bad value.
        for (int run = 0; run < 20; run++)
        {
            using var host = new EngineHost(FrameTime);
            poses? p = null;
            Level level = Build(host, (b, h) => { p = b.AddComponent<poses>(h.SceneObject); p.pose = scenePose; });
            host.Step();
            Assert.InRange(p!.pose, 1, 11);
            Assert.Equal(p.pose, level.Animator.GetInteger("pose"));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12)]
    public void InRange_StaysAsSet(int scenePose)
    {
        using var host = new EngineHost(FrameTime);
        poses? p = null;
        Level level = Build(host, (b, h) => { p = b.AddComponent<poses>(h.SceneObject); p.pose = scenePose; });
        host.Step();
        Assert.Equal(scenePose, p!.pose);
        Assert.Equal(scenePose, level.Animator.GetInteger("pose"));
    }
}
