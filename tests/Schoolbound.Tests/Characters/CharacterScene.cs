using System.Numerics;
using Chalk;
using Chalk.Animation;
using Chalk.PhysicsModel;
using Chalk.SceneModel;
using Schoolbound.Core;
using Schoolbound.Characters;

namespace Schoolbound.Tests.Characters;

/// <summary>
/// Small physics scenes with walking characters. The test controller's "Grounded" state blends a still clip and a
/// walk whose root motion is 1 m/s, so a character walks at "Forward" metres per second.
/// </summary>
internal static class CharacterScene
{
    public const float FrameTime = 1f / 60f;
    public const int GroundLayer = 0;
    public const int CharacterLayer = 8;
    public const int WallLayer = 9;

    private const string ClipsJson = """
    {
      "clips": [
        { "name": "still", "length": 1, "wrap": "loop", "curves": [] },
        { "name": "walk", "length": 1, "wrap": "loop", "curves": [],
          "rootMotion": { "position": [[0, 0, 0, 0], [1, 0, 0, 1]] } }
      ]
    }
    """;

    private const string ControllerJson = """
    {
      "clipSets": ["test"],
      "parameters": [
        { "name": "Forward", "type": "float" },
        { "name": "Turn", "type": "float" },
        { "name": "JumpHeight", "type": "float" },
        { "name": "JumpForward", "type": "float" },
        { "name": "Crouch", "type": "bool" },
        { "name": "Jump", "type": "float" },
        { "name": "JumpLeg", "type": "float" },
        { "name": "OnGround", "type": "bool", "default": true },
        { "name": "CanMove", "type": "bool", "default": true },
        { "name": "LetsRunNun", "type": "bool" }
      ],
      "layers": [
        {
          "name": "Base Layer",
          "defaultState": "Grounded",
          "states": [
            { "name": "Grounded",
              "blendTree": { "parameter": "Forward", "children": [ { "clip": "still", "threshold": 0 }, { "clip": "walk", "threshold": 1 } ] },
              "transitions": [ { "to": "Airborne", "conditions": [ { "parameter": "OnGround", "mode": "ifNot" } ], "duration": 0.1, "fixedDuration": true } ] },
            { "name": "Airborne", "clip": "still",
              "transitions": [ { "to": "Grounded", "conditions": [ { "parameter": "OnGround", "mode": "if" } ], "duration": 0.1, "fixedDuration": true } ] },
            { "name": "Waving", "clip": "still" },
            { "name": "dwarf_attack", "clip": "still" }
          ]
        }
      ]
    }
    """;

    public static AnimatorController Controller() =>
        AnimatorController.Parse(ControllerJson, "test.controller.json", _ => ClipSet.Parse(ClipsJson, "test", "test.clips.json"));

    public static EngineHost Host() => new(FrameTime);

    /// <summary>A static box; its layer decides which probes see it.</summary>
    public static SceneObject Box(SceneBuilder b, string name, Vector3 center, Vector3 size, int layer = GroundLayer)
    {
        SceneObject o = b.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = center;
        b.AddComponent<BoxCollider>(o).Size = size;
        return o;
    }

    /// <summary>A 40 m floor whose top is at y = 0.</summary>
    public static SceneObject Floor(SceneBuilder b) => Box(b, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));

    /// <summary>A body with rigidbody, capsule and animator standing at <paramref name="position"/>.</summary>
    public static SceneObject Body(SceneBuilder b, string name, Vector3 position, string tag = SceneObject.DefaultTag)
    {
        SceneObject o = b.CreateObject(name);
        o.Tag = tag;
        o.Layer = CharacterLayer;
        o.Transform.Position = position;
        b.AddComponent<Rigidbody>(o);
        CapsuleCollider capsule = b.AddComponent<CapsuleCollider>(o);
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        capsule.Height = 1.8f;
        capsule.Radius = 0.3f;
        b.AddComponent<Animator>(o).Controller = Controller();
        return o;
    }

    /// <summary>A humanoid walked by <see cref="GroundMechanics"/> with a grounder below it: ground on layer 0, forward obstacles on layer 9.</summary>
    public static GroundMechanics Walker(SceneBuilder b, string name, Vector3 position, string tag = SceneObject.DefaultTag)
    {
        SceneObject o = Body(b, name, position, tag);
        b.AddComponent<Grounder>(b.CreateObject("Grounder", o.Transform));
        GroundMechanics g = b.AddComponent<GroundMechanics>(o);
        g.GroundMask = 1 << GroundLayer;
        g.ForwardMask = 1 << WallLayer;
        g.ForwarCastHeight = 0.5f;
        g.ForwarCastDistance = 1f;
        return g;
    }

    /// <summary>The mission-scene player: a walker tagged "Player" with its input, and the game manager pointing at it.</summary>
    public static (GroundMechanics Character, ControllerInputManager Input) Player(SceneBuilder b, Vector3 position)
    {
        GroundMechanics character = Walker(b, "Player", position, "Player");
        ControllerInputManager input = b.AddComponent<ControllerInputManager>(character.SceneObject);
        b.AddComponent<GameManager>(b.CreateObject("GameManager")).Player = character.Transform;
        return (character, input);
    }

    public static Animator Animator(this Component c) => c.GetComponent<Animator>()!;
    public static Rigidbody Rigidbody(this Component c) => c.GetComponent<Rigidbody>()!;
}
