using Chalk.Animation;
using Chalk.SceneModel;

namespace Chalk.Tests.Animation;

/// <summary>A character with one posed bone and small clips whose poses are easy to read back.</summary>
internal static class AnimationFixture
{
    public const float FrameTime = 1f / 64f;

    /// <summary>hold0/hold1: bone at x 0 / 1; ramp: x 0 to 1 over 1 s; walk: 1 m/s forward root motion; turn: 90°/s.</summary>
    public const string ClipsJson = """
    {
      // Comments and trailing commas are allowed.
      "clips": [
        { "name": "hold0", "length": 1, "wrap": "loop", "curves": [ { "bone": "Bone", "position": [[0, 0, 0, 0]] } ] },
        { "name": "hold1", "length": 1, "wrap": "loop", "curves": [ { "bone": "Bone", "position": [[0, 1, 0, 0]] } ] },
        { "name": "ramp", "length": 1, "curves": [ { "bone": "Hips/Bone", "position": [[0, 0, 0, 0], [1, 1, 0, 0]] } ] },
        { "name": "long", "length": 2, "wrap": "loop", "curves": [ { "bone": "Bone", "position": [[0, 2, 0, 0]] } ] },
        { "name": "walk", "length": 1, "wrap": "loop", "curves": [ { "bone": "Bone", "position": [[0, 0, 0, 0]] } ],
          "rootMotion": { "position": [[0, 0, 0, 0], [1, 0, 0, 1]] } },
        { "name": "turn", "length": 1, "wrap": "loop", "curves": [ { "bone": "Bone", "position": [[0, 0, 0, 0]] } ],
          "rootMotion": { "rotation": [[0, 0, 0, 0], [0.5, 0, 45, 0], [1, 0, 90, 0]] } },
      ],
    }
    """;

    public static ClipSet Clips() => ClipSet.Parse(ClipsJson, "test", "test.clips.json");

    /// <summary>Reads a controller whose state behaviours may be the tests' own; no engine needs to run.</summary>
    public static AnimatorController Controller(string json) =>
        AnimatorController.Parse(json, "test.controller.json", _ => Clips(), new ComponentTypes([typeof(AnimationFixture).Assembly]));

    public sealed class Character
    {
        public required SceneObject Root { get; init; }
        public required Transform Bone { get; init; }
        public float X => Bone.LocalPosition.X;
    }

    /// <summary>A scene with "Character/Hips/Bone"; <paramref name="setup"/> adds components before it comes to life.</summary>
    public static Character Build(EngineHost host, Action<SceneBuilder, SceneObject>? setup = null)
    {
        SceneObject? root = null;
        Transform? bone = null;
        host.BuildScene("Test", b =>
        {
            root = b.CreateObject("Character");
            SceneObject hips = b.CreateObject("Hips", root.Transform);
            bone = b.CreateObject("Bone", hips.Transform).Transform;
            setup?.Invoke(b, root);
        });
        return new Character { Root = root!, Bone = bone! };
    }

    public static (Character Character, Animator Animator) BuildAnimated(EngineHost host, string controllerJson, Action<SceneBuilder, SceneObject>? setup = null)
    {
        Animator? animator = null;
        Character c = Build(host, (b, root) =>
        {
            animator = b.AddComponent<Animator>(root);
            animator.Controller = Controller(controllerJson);
            setup?.Invoke(b, root);
        });
        return (c, animator!);
    }
}
