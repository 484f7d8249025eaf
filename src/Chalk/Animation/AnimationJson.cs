/*
 * Turns the JSON text of clip sets and controllers into plain data objects. Read passes the text
 * to ContentJson and translates its failures, while the classes below only carry values and check
 * nothing themselves. ClipSetFile is the root that ClipSet.Parse converts into clips;
 * ControllerFile is the root for layers, which nest states, blend trees and transitions. A field
 * absent from the JSON keeps its initializer, so changing an initializer changes what existing
 * files mean.
 */
using System.Text.Json;
using Chalk.Platform;

namespace Chalk.Animation;

/// <summary>Reads clip-set and controller files through the content reader; problems are the animation assets' <see cref="InvalidDataException"/>.</summary>
internal static class AnimationJson
{
    /// <summary>
    /// Only ContentException is translated, and it stays as the inner exception; other exceptions
    /// pass through unchanged.
    /// </summary>
    public static T Read<T>(string json, string source)
    {
        try { return ContentJson.Parse<T>(json, source); }
        catch (ContentException e) { throw new InvalidDataException(e.Message, e); }
    }
}

#pragma warning disable CS0649 // Filled by the JSON reader.
internal sealed class ClipSetFile
{
    public ClipFile[] Clips = [];
}

internal sealed class ClipFile
{
    public string Name = "";
    /// <summary>
    /// Stays 0 when omitted, which the AnimationClip constructor rejects, so a clip has to give its
    /// length.
    /// </summary>
    public float Length;
    public WrapMode Wrap = WrapMode.Once;
    public CurveInterpolation Interpolation = CurveInterpolation.Linear;
    public CurveFile[] Curves = [];
    /// <summary>
    /// ClipSet.Parse takes only Position, Rotation and Interpolation from this curve; Bone and
    /// Scale are ignored.
    /// </summary>
    public CurveFile? RootMotion;
}

/// <summary>Keys are [time, x, y, z]; rotations are Euler degrees.</summary>
internal sealed class CurveFile
{
    public string Bone = "";
    /// <summary>
    /// Nullable so that an omitted mode, which inherits the clip's, differs from an explicit
    /// Linear.
    /// </summary>
    public CurveInterpolation? Interpolation;
    public float[][]? Position;
    public float[][]? Rotation;
    public float[][]? Scale;
}

internal sealed class ControllerFile
{
    public string Name = "";
    public string[] ClipSets = [];
    public ParameterFile[] Parameters = [];
    public LayerFile[] Layers = [];
}

internal sealed class ParameterFile
{
    public string Name = "";
    public AnimatorParameterType Type;
    /// <summary>
    /// Kept as raw JSON, so its kind is not checked against Type here.
    /// </summary>
    public JsonElement? Default;
}

internal sealed class LayerFile
{
    public string Name = "";
    public float Weight = 1f;
    public string? DefaultState;
    public string[] Mask = [];
    public bool IkPass;
    public StateFile[] States = [];
    public TransitionFile[] AnyState = [];
}

internal sealed class StateFile
{
    public string Name = "";
    public string Tag = "";
    public string? Clip;
    public BlendTreeFile? BlendTree;
    public float Speed = 1f;
    public string? SpeedParameter;
    public TransitionFile[] Transitions = [];
    public BehaviourFile[] Behaviours = [];
}

internal sealed class BlendTreeFile
{
    public string Parameter = "";
    public string? ParameterY;
    public BlendChildFile[] Children = [];
}

internal sealed class BlendChildFile
{
    public string Clip = "";
    public float Threshold;
    public float[]? Position;
}

internal sealed class TransitionFile
{
    public string To = "";
    public ConditionFile[] Conditions = [];
    public float Duration = 0.25f;
    public bool FixedDuration;
    public bool HasExitTime;
    public float ExitTime = 1f;
    public float Offset;
    public bool CanTransitionToSelf;
}

internal sealed class ConditionFile
{
    public string Parameter = "";
    public ConditionMode Mode;
    public float Threshold;
}

internal sealed class BehaviourFile
{
    public string Type = "";
    public JsonElement? Settings;
}
#pragma warning restore CS0649
