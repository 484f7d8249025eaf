using System.Numerics;
using Chalk.SceneModel;

namespace Chalk.Animation;

/// <summary>
/// Builds the procedural humanoid below its object when it is created: a "Body" object scaled to the preset's
/// size, holding the named bones (<see cref="HumanoidBone"/>) at the shared skeleton's rest pose, and fingers and a
/// thumb below each hand, dressed in the preset's blocky body (boxes, capsules and spheres on the bones, big head,
/// colour-coded clothes). An object that
/// already has its body (a clone, or a template saved with it) keeps it. Pair it with an <see cref="Animator"/>
/// using the humanoid controller ("humanoid") or any controller over the "humanoid" clip set.
/// </summary>
public sealed class HumanoidRig : Component
{
    public const string BodyName = "Body";

    /// <summary>Parts below each hand that a <see cref="HandPoser"/> can shape.</summary>
    public const string FingersName = "Fingers";
    public const string ThumbName = "Thumb";

    public HumanoidPreset Preset = HumanoidPreset.Pupil;

    /// <summary>Picks skin, hair and backpack colours within the preset, so a crowd is not all alike.</summary>
    public int Variant;

    private readonly Transform[] _bones = new Transform[HumanoidSkeleton.BoneCount];
    private Transform? _body;

    /// <summary>The scaled object the bones hang from.</summary>
    public Transform Body => _body ?? throw new InvalidOperationException("The humanoid has not been built yet.");

    public Transform GetBone(HumanoidBone bone)
    {
        _ = Body;
        return _bones[(int)bone];
    }

    /// <summary>Overall size against the shared skeleton (pupils are smaller than adults).</summary>
    public static float ScaleOf(HumanoidPreset preset) => preset == HumanoidPreset.Pupil ? 0.82f : 1f;

    protected override void OnCreate() => Build();

    private void Build()
    {
        _body = Transform.Find(BodyName);
        if (_body is not null)
        {
            for (int i = 0; i < _bones.Length; i++)
            {
                string name = HumanoidSkeleton.Name((HumanoidBone)i);
                _bones[i] = BoneLookup.Find(_body, name) ?? throw new InvalidOperationException($"The humanoid \"{SceneObject.Path}\" lost its bone \"{name}\".");
            }
            return;
        }
        _body = NewChild(BodyName, Transform, Vector3.Zero);
        _body.LocalScale = new Vector3(ScaleOf(Preset));
        for (int i = 0; i < _bones.Length; i++)
        {
            Transform parent = i == 0 ? _body : _bones[(int)HumanoidSkeleton.Parents[i]];
            _bones[i] = NewChild(HumanoidSkeleton.Name((HumanoidBone)i), parent, HumanoidSkeleton.RestPositions[i]);
        }
        foreach (HumanoidBone hand in new[] { HumanoidBone.LeftHand, HumanoidBone.RightHand })
        {
            float side = hand == HumanoidBone.LeftHand ? 1f : -1f;
            NewChild(FingersName, _bones[(int)hand], new Vector3(0f, -0.07f, 0f));
            NewChild(ThumbName, _bones[(int)hand], new Vector3(0.03f * side, -0.03f, 0.02f));
        }
        HumanoidBody.Build(GetBone, HumanoidLook.For(Preset, Variant));
    }

    private static Transform NewChild(string name, Transform parent, Vector3 position)
    {
        var o = new SceneObject(name) { Layer = parent.SceneObject.Layer };
        o.Transform.SetParent(parent, keepWorldPose: false);
        o.Transform.LocalPosition = position;
        return o.Transform;
    }
}
