/*
 * Builds one body with a RagDoll, confirms its animator is still on after 0.95 s, then runs until
 * the animator goes off and compares that moment with the component's own time value.
 */
using System.Numerics;
using Chalk;
using Chalk.Animation;
using Schoolbound.Characters;

namespace Schoolbound.Tests.Characters;

public sealed class RagDollTests
{
    [Fact]
    public void RagDollSwitchesTheAnimatorOffAfterOneToFourSeconds()
    {
        using EngineHost host = CharacterScene.Host();
        RagDoll? ragDoll = null;
        host.BuildScene("RagDoll", b => ragDoll = b.AddComponent<RagDoll>(CharacterScene.Body(b, "Body", Vector3.Zero)));
        Animator animator = ragDoll!.GetComponent<Animator>()!;
        host.RunFor(0.95f);
        Assert.InRange(ragDoll.time, 1f, 4f);
        Assert.True(animator.Enabled);
        Assert.True(host.RunUntil(() => !animator.Enabled, 60 * 4));
        // The switch can only happen on a frame, hence the 0.05 s allowed after the chosen time.
        Assert.InRange(Time.Elapsed, ragDoll.time, ragDoll.time + 0.05f);
    }
}
