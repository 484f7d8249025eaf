/*
 * Checks that the engine survives a system that throws and runs its systems in a fixed order.
 * Failing throws in each fixed step while Counter, an ordinary behaviour, shows that frames still
 * arrive.
 */
using Chalk.SceneModel;

namespace Chalk.Tests.Timing;

public class EngineSystemTests
{
    private sealed class Failing : EngineSystem
    {
        public int Steps;
        protected internal override void FixedStep(float fixedDeltaTime)
        {
            // Counted before the throw, so the test can tell that the system goes on being called
            // after it has failed.
            Steps++;
            throw new ArgumentOutOfRangeException("proxy", "The box is too large.");
        }
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void ASystemThatThrows_IsLoggedOnce_AndTheFramesGoOn()
    {
        using var host = new EngineHost();
        Counter? counter = null;
        host.BuildScene("S", b => counter = b.AddComponent<Counter>(b.CreateObject("C")));
        Failing failing = host.Engine.GetSystem<Failing>();

        host.RunFor(1f);

        Assert.Equal(60, counter!.Updates);
        // One second gives about 50 fixed steps, all of which throw, yet the log below holds a
        // single error.
        Assert.InRange(failing.Steps, 49, 51);
        string error = Assert.Single(host.Log.Errors);
        // Only the start is compared, because ArgumentOutOfRangeException adds the parameter name
        // to its message.
        Assert.StartsWith("ArgumentOutOfRangeException in FixedStep of Failing: The box is too large.", error);
    }

    private sealed class Own : EngineSystem;

    [Fact]
    public void SystemsRunInTheTablesOrder_WhateverOrderTheyWereCreatedIn()
    {
        using var host = new EngineHost();
        // The systems are requested in the reverse of the expected order, so creation order cannot
        // pass by accident. Own, a type defined by the test, is requested first and must still
        // come last.
        Own own = host.Engine.GetSystem<Own>();
        host.Engine.GetSystem<Chalk.Audio.AudioSystem>();
        host.Engine.GetSystem<Chalk.Cameras.CameraSystem>();
        host.Engine.GetSystem<Chalk.Navigation.NavigationSystem>();

        Type[] order = host.Engine.Systems.Select(s => s.GetType()).ToArray();

        Assert.True(Array.IndexOf(order, typeof(Chalk.Navigation.NavigationSystem)) < Array.IndexOf(order, typeof(Chalk.Cameras.CameraSystem)));
        Assert.True(Array.IndexOf(order, typeof(Chalk.Cameras.CameraSystem)) < Array.IndexOf(order, typeof(Chalk.Audio.AudioSystem)));
        Assert.Same(own, host.Engine.Systems[^1]);
    }
}
