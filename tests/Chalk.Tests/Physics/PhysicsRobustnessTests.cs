/*
 * Checks that a collider with extreme dimensions is kept out of the simulation while the rest of
 * the scene carries on. One theory runs a normal crate beside the oversized body and expects the
 * crate to land and a single error to name the culprit. The other test shrinks such a collider and
 * expects its shapes to return.
 */
using System.Numerics;
using Chalk.PhysicsModel;
using Chalk.SceneModel;

namespace Chalk.Tests.Physics;

/// <summary>Values from code that the physics engine cannot take: the frame goes on and the problem is logged once.</summary>
public class PhysicsRobustnessTests
{
    /// <summary>
    /// Finite floats that overflow or lose precision in later arithmetic: a radius of 1e20 squared
    /// exceeds the float range, and a scale of 3e38 is already close to its limit.
    /// </summary>
    public enum Fault { HugeBox, HugeScale, HugeSphere }

    [Theory]
    [InlineData(Fault.HugeBox)]
    [InlineData(Fault.HugeScale)]
    [InlineData(Fault.HugeSphere)]
    public void AnImpossibleBody_IsLeftOutOfTheWorld_AndTheFramesGoOn(Fault fault)
    {
        using var host = new EngineHost();
        Rigidbody? faller = null;
        host.BuildScene("Huge", b =>
        {
            SceneObject floor = b.CreateObject("Floor");
            b.AddComponent<BoxCollider>(floor).Size = new Vector3(20f, 1f, 20f);
            SceneObject crate = b.CreateObject("Crate");
            crate.Transform.Position = new Vector3(0f, 3f, 0f);
            b.AddComponent<BoxCollider>(crate);
            faller = b.AddComponent<Rigidbody>(crate);

            SceneObject giant = b.CreateObject("Giant");
            giant.Transform.Position = new Vector3(40f, 0f, 0f);
            switch (fault)
            {
                case Fault.HugeBox: b.AddComponent<BoxCollider>(giant).Size = new Vector3(1e12f, 1f, 1f); break;
                case Fault.HugeScale: b.AddComponent<BoxCollider>(giant); giant.Transform.LocalScale = new Vector3(3e38f); break;
                case Fault.HugeSphere: b.AddComponent<SphereCollider>(giant).Radius = 1e20f; break;
            }
            b.AddComponent<Rigidbody>(giant);
        });

        host.RunFor(2f);

        // The floor's top is at 0.5, so the unit crate rests at 1. The 2 m drop takes about 0.64 s
        // of the 2 s run.
        Assert.InRange(faller!.Transform.Position.Y, 0.9f, 1.1f);
        // One error for the whole run, not one per step.
        string error = Assert.Single(host.Log.Errors);
        Assert.Contains("\"Giant\"", error);
    }

    [Fact]
    public void ABodyThatShrinksBackIntoRange_JoinsTheWorldAgain()
    {
        using var host = new EngineHost();
        BoxCollider? giant = null;
        host.BuildScene("Huge", b =>
        {
            giant = b.AddComponent<BoxCollider>(b.CreateObject("Giant"));
            giant.Size = new Vector3(1e12f, 1f, 1f);
        });
        host.Step(3);
        Assert.Empty(giant!.Shapes);

        // Only the size changes; the following steps must notice it and rebuild the shapes. The
        // error count below stays at one from the first failure.
        giant.Size = Vector3.One;
        host.Step(3);

        Assert.NotEmpty(giant.Shapes);
        Assert.Single(host.Log.Errors);
    }
}
