/*
 * Builds a small scene in which humanoid actions can be checked without asset files. Build creates
 * the GameManager, animator and humanoid inside one BuildScene callback, then lets the test add
 * its own parts through setup. Controller parses the animator from strings held here, and Trigger
 * makes actions whose events land in a list, so a test can assert their order. Tests step the host
 * themselves; nothing here advances time.
 */
using Chalk;
using Chalk.Animation;
using Chalk.SceneModel;
using Schoolbound.Core;
using Schoolbound.Characters;

namespace Schoolbound.Tests.Characters;

/// <summary>A level scene with a GameManager and one humanoid whose animator has the action states.</summary>
internal static class HumanoidBehaviorFixture
{
    /// <summary>A power of two, so timers add up exactly.</summary>
    public const float FrameTime = 1f / 16f;

    /// <summary>
    /// One key holds the head at zero, so the states sharing this clip differ by name alone.
    /// </summary>
    private const string Clips = """
    { "clips": [
      { "name": "still", "length": 1, "wrap": "loop", "curves": [ { "bone": "Head", "position": [[0, 0, 0, 0]] } ] }
    ] }
    """;

    /// <summary>
    /// No transitions are declared, so setting a parameter does not by itself change the state; a
    /// cross-fade started from code has to. A trigger's action must match a state name here to be
    /// visible in State.
    /// </summary>
    public const string ActionController = """
    {
      "clipSets": ["test"],
      "parameters": [
        { "name": "Action", "type": "bool" },
        { "name": "pose", "type": "int" },
        { "name": "StickToGround", "type": "bool" },
        { "name": "Leave", "type": "trigger" }
      ],
      "layers": [{ "name": "Base Layer", "states": [
        { "name": "Idle", "clip": "still" },
        { "name": "Wave", "clip": "still" },
        { "name": "Talk", "clip": "still" }
      ]}]
    }
    """;

    /// <summary>
    /// The loader ignores the requested set name and returns the in-memory clips, so a custom json
    /// may name any clip set but can use just the "still" clip.
    /// </summary>
    public static AnimatorController Controller(string json = ActionController) =>
        AnimatorController.Parse(json, "test.controller.json", _ => ClipSet.Parse(Clips, "test", "test.clips.json"));

    public sealed class Level
    {
        public required GameManager GameManager { get; init; }
        public required HumanoidBehavior Humanoid { get; init; }
        public required Animator Animator { get; init; }
    }

    /// <summary>Builds the scene; <paramref name="setup"/> adds more before anything starts (the humanoid is passed in).</summary>
    public static Level Build(EngineHost host, Action<SceneBuilder, HumanoidBehavior>? setup = null, string controller = ActionController)
    {
        // Filled in by the callback; the null-forgiving reads at the end rely on BuildScene having
        // run it before returning.
        GameManager? gm = null;
        HumanoidBehavior? humanoid = null;
        Animator? animator = null;
        host.BuildScene("Controller", b =>
        {
            gm = b.AddComponent<GameManager>(b.CreateObject("GameManager"));
            SceneObject teacher = b.CreateObject("Teacher");
            animator = b.AddComponent<Animator>(teacher);
            animator.Controller = Controller(controller);
            humanoid = b.AddComponent<HumanoidBehavior>(teacher);
            humanoid.CharacterName = "Mrs Teacher";
            // Runs last, when the humanoid and its animator exist, yet still within scene
            // building, so a DefaultAction set here is in place for the first frame.
            setup?.Invoke(b, humanoid);
        });
        return new Level { GameManager = gm!, Humanoid = humanoid!, Animator = animator! };
    }

    /// <summary>A trigger on its own object for <paramref name="humanoid"/>; its start and end events append to <paramref name="events"/>.</summary>
    public static ActionTrigger Trigger(SceneBuilder b, HumanoidBehavior humanoid, string action, List<string>? events = null)
    {
        ActionTrigger trigger = b.AddComponent<ActionTrigger>(b.CreateObject(action + "Trigger"));
        trigger.ActionToPerform = action;
        trigger.Behavior = humanoid;
        if (events is not null)
        {
            // Sharing one list between triggers records the order across them, for example "Talk
            // end" before "Wave start".
            trigger.OnActionStart.AddListener(() => events.Add(action + " start"));
            trigger.OnActionEnd.AddListener(() => events.Add(action + " end"));
        }
        return trigger;
    }

    /// <summary>
    /// During a cross-fade the target state is reported by GetNextStateInfo instead, so step past
    /// the fade before expecting the new name here.
    /// </summary>
    public static string State(this Animator animator) => animator.GetCurrentStateInfo(0).Name;
}
