/*
 * Supplies the components and data types that the scene-file tests fill from JSON, and the log
 * they check. Scene files refer to these types, fields and methods by name in strings, so a rename
 * here breaks tests without a compile error. ValueProbe holds one field per kind of value, while
 * EventProbe writes its callbacks and calls to the shared Journal as "name.event".
 */
using System.Numerics;
using Chalk.Events;
using Chalk.SceneModel;

namespace Chalk.Tests.Scenes;

/// <summary>Component and data types that scene-file tests set from files.</summary>
public static class Probes
{
    /// <summary>
    /// Static, so entries outlive a test; whoever compares the whole list must clear it first.
    /// </summary>
    public static readonly List<string> Journal = new();

    public enum Mode { Idle, Patrol, Chase }

    /// <summary>
    /// The values are separate bits, so both names together give 3.
    /// </summary>
    [Flags]
    public enum Noise { None = 0, Loud = 1, Shrill = 2 }

    /// <summary>
    /// Not a component type itself, so a field of this type can only be filled by finding a
    /// component that implements it.
    /// </summary>
    public interface ITarget;

    /// <summary>
    /// Plain nested data rather than a component; Who and Then show that references and event calls
    /// also resolve inside it.
    /// </summary>
    public sealed class Data
    {
        public int Count;
        public string Label = "";
        public Vector3 Offset;
        public List<int>? Steps;
        public SceneObject? Who;
        public SceneEvent? Then;
    }

    public struct Range
    {
        public float Min;
        public float Max;
    }

    /// <summary>An asset type of the tests' own.</summary>
    public sealed class Clip(string path)
    {
        public string Path { get; } = path;
    }

    public sealed class ValueProbe : Component
    {
        public bool Flag;
        public int Count;
        public long Big;
        public byte Small;
        public float Speed;
        public double Precise;
        public string? Label;
        public Mode Mode;
        public Noise Noise;
        public Vector2 Flat;
        public Vector3 Offset;
        public Vector4 Plane;
        public Quaternion Turn;
        public Color Tint;
        public int[]? Numbers;
        public List<string>? Words;
        public List<Vector3>? Points;
        public Data? Info;
        public Data[]? Infos;
        public Range Limits;
        public int? Maybe;
        public Clip? Sound;
        public Clip? SameSound;
        public Clip[]? Sounds;
        public SceneObject? Target;
        public Transform? Anchor;
        public EventProbe? Other;
        public Component? AnyComponent;
        public ITarget? Aimed;
        public List<SceneObject>? Targets;
        public SceneObject? Prefab;
        public SceneObject? SamePrefab;
        public SceneEvent? OnUse;
        public readonly int Fixed = 1;
        public float Property { get; set; }

        /// <summary>
        /// Private, so it relies on the attribute to be set from a file.
        /// </summary>
        [Setting] private float _hidden = 0f;

        public float Hidden => _hidden;
    }

    public sealed class EventProbe : Behaviour, ITarget
    {
        public EventProbe? Partner;
        public SceneObject? Spawn;

        public void Ping() => Journal.Add(Name + ".Ping");
        /// <summary>
        /// Formats with the invariant culture, so 2.5 does not become "2,5" on a machine that uses
        /// a decimal comma.
        /// </summary>
        public void Take(float x) => Journal.Add(FormattableString.Invariant($"{Name}.Take({x})"));
        public void Count(int n) => Journal.Add($"{Name}.Count({n})");
        public void Say(string text) => Journal.Add($"{Name}.Say({text})");
        public void Switch(bool on) => Journal.Add($"{Name}.Switch({on})");
        public void Point(SceneObject o) => Journal.Add($"{Name}.Point({o.Name})");
        public void Greet(EventProbe other) => Journal.Add($"{Name}.Greet({other.Name})");
        /// <summary>
        /// Logged even for a disabled component, which then gets no enable entry.
        /// </summary>
        protected override void OnCreate() => Journal.Add(Name + ".create");
        protected override void OnEnable() => Journal.Add(Name + ".enable");
    }
}

/// <summary>
/// Both holders nest a component called Twin, so the short name alone does not tell the two types
/// apart; only the enclosing class does.
/// </summary>
public static class TwinsA
{
    public sealed class Twin : Component;
}

public static class TwinsB
{
    public sealed class Twin : Component;
}
