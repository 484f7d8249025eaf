/*
 * Guards the per-frame animation path against managed allocations. Six humanoids with animators,
 * grounding, look-at and biped IK, a looping tween and a clip animation are built and warmed up.
 * The animation system is then driven directly for 120 frames while the thread's allocated byte
 * count is compared before and after.
 */
using System.Numerics;
using Chalk.Animation;
using Chalk.SceneModel;

namespace Chalk.Tests.Animation;

public sealed class AnimationAllocationTests
{
    private sealed class FlatGround : IGroundProbe
    {
        public bool Probe(Vector3 origin, float distance, out Vector3 point, out Vector3 normal)
        {
            // Reports a hit at height 0 straight below or above the origin whatever the distance,
            // so grounding has a surface for each character.
            point = origin with { Y = 0f };
            normal = Vector3.UnitY;
            return true;
        }
    }

    [Fact]
    public void AnimatingHumanoidsWithIkAndTweensAllocatesNothingOnceRunning()
    {
        using EngineHost host = HumanoidFixture.Host();
        var lookTarget = new SceneObject("Target");
        host.BuildScene("Crowd", b =>
        {
            for (int i = 0; i < 6; i++)
            {
                SceneObject o = b.CreateObject($"Person{i}");
                o.Transform.Position = new Vector3(i * 2f, 0f, 0f);
                b.AddComponent<HumanoidRig>(o).Preset = (HumanoidPreset)(i % 6);
                Animator animator = b.AddComponent<Animator>(o);
                animator.Controller = AnimatorController.Load("humanoid");
                animator.ApplyRootMotion = true;
                b.AddComponent<Grounder>(o).Probe = new FlatGround();
                b.AddComponent<LookAtIk>(o).Weight = 1f;
                b.AddComponent<BipedIk>(o).RightHand.PositionWeight = 1f;
                b.AddComponent<Tween>(o).Tweens = [new TweenEntry { Id = "Pulse", Kind = TweenKind.Scale, Loop = TweenLoop.PingPong }];
                b.AddComponent<ClipAnimation>(o);
            }
        });
        SceneObject[] people = host.Engine.Scenes.ActiveScene.RootObjects.Where(o => o.Name.StartsWith("Person")).ToArray();
        foreach (SceneObject o in people)
        {
            o.GetComponent<LookAtIk>()!.Target = lookTarget.Transform;
            o.GetComponent<BipedIk>()!.RightHand.Target = lookTarget.Transform;
            o.GetComponent<Animator>()!.SetFloat("Forward", 0.75f);
        }
        // Lets first-use allocations happen before counting starts; only the running state has to
        // be free of them.
        host.Step(30);

        AnimationSystem system = host.Engine.GetSystem<AnimationSystem>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // Swings the damped target between 0.5 and 1 so that the blend input keeps changing.
            // These calls are inside the measured span, so GetComponent and SetFloat must not
            // allocate either.
            foreach (SceneObject o in people) o.GetComponent<Animator>()!.SetFloat("Forward", 0.75f + 0.25f * MathF.Sin(i * 0.1f), 0.1f, 1f / 60f);
            system.Animate(1f / 60f);
        }
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
