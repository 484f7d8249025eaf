using System.Numerics;
using Chalk.SceneModel;

namespace Chalk.Animation;

/// <summary>
/// The bones one animated object poses, found once by name below it, and the weighted mix of clip samples into
/// them. A frame runs <see cref="Begin"/>, then per layer <see cref="BeginLayer"/>, <see cref="Add"/> for each
/// playing clip and <see cref="EndLayer"/>, then <see cref="Apply"/>. Within a layer a clip that lacks a channel
/// lends its weight to what lies underneath (the rest pose under the first layer), so a half-weight clip that
/// never moves a bone leaves that bone half-way to the pose below. Only channels some clip animated are written.
/// </summary>
internal sealed class PoseBuffer
{
    private readonly Transform _root;
    private readonly Dictionary<string, int> _slotsByBone = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, int[]> _bindings = new(ReferenceEqualityComparer.Instance);
    private readonly List<Transform> _bones = new();
    private Slot[] _slots = [];

    private struct Slot
    {
        public Vector3 RestPosition, Position, AccPosition;
        public Quaternion RestRotation, Rotation;
        public Vector4 AccRotation;
        public Vector3 RestScale, Scale, AccScale;
        public float PositionWeight, RotationWeight, ScaleWeight;
        public bool PositionSet, RotationSet, ScaleSet;
    }

    private float _layerWeight;

    public PoseBuffer(Transform root) => _root = root;

    public int BoneCount => _bones.Count;

    /// <summary>True when some clip names a bone that was not found.</summary>
    public bool MissesBones { get; private set; }
    public Transform Bone(int slot) => _bones[slot];

    /// <summary>
    /// The transform the clips' positions are authored in: the parent of the highest posed bone (the animated
    /// object itself when bones hang right below it, or a scaled body object between them).
    /// </summary>
    public Transform Space
    {
        get
        {
            Transform space = _root;
            int depth = int.MaxValue;
            foreach (Transform bone in _bones)
            {
                int d = 0;
                for (Transform? t = bone.Parent; t is not null && t != _root; t = t.Parent) d++;
                if (d < depth && bone.Parent is not null)
                {
                    depth = d;
                    space = bone.Parent;
                }
            }
            return space;
        }
    }

    /// <summary>The slots of the clip's curves (-1 where the bone is missing), found on first use.</summary>
    public int[] Bind(AnimationClip clip)
    {
        if (_bindings.TryGetValue(clip, out int[]? slots)) return slots;
        slots = new int[clip.Curves.Count];
        for (int i = 0; i < slots.Length; i++) slots[i] = SlotOf(clip.Curves[i].Bone);
        _bindings[clip] = slots;
        return slots;
    }

    /// <summary>The slot of a bone (a name anywhere below the root, or a '/' path), or -1 when there is none.</summary>
    public int SlotOf(string bone)
    {
        if (_slotsByBone.TryGetValue(bone, out int slot)) return slot;
        Transform? found = BoneLookup.Find(_root, bone);
        slot = -1;
        if (found is not null)
        {
            slot = _bones.IndexOf(found);
            if (slot < 0)
            {
                slot = _bones.Count;
                _bones.Add(found);
                Array.Resize(ref _slots, _bones.Count);
                _slots[slot].RestPosition = found.LocalPosition;
                _slots[slot].RestRotation = found.LocalRotation;
                _slots[slot].RestScale = found.LocalScale;
            }
        }
        if (slot < 0) MissesBones = true;
        _slotsByBone[bone] = slot;
        return slot;
    }

    public void Begin()
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            ref Slot s = ref _slots[i];
            s.Position = s.RestPosition;
            s.Rotation = s.RestRotation;
            s.Scale = s.RestScale;
            s.PositionSet = s.RotationSet = s.ScaleSet = false;
        }
    }

    public void BeginLayer()
    {
        _layerWeight = 0f;
        for (int i = 0; i < _slots.Length; i++)
        {
            ref Slot s = ref _slots[i];
            s.AccPosition = s.AccScale = Vector3.Zero;
            s.AccRotation = Vector4.Zero;
            s.PositionWeight = s.RotationWeight = s.ScaleWeight = 0f;
        }
    }

    /// <summary>Adds the clip's pose at local time <paramref name="time"/> with <paramref name="weight"/> to the layer.</summary>
    public void Add(AnimationClip clip, float time, float weight)
    {
        if (weight <= 0f) return;
        int[] slots = Bind(clip);
        _layerWeight += weight;
        for (int i = 0; i < slots.Length; i++)
        {
            int index = slots[i];
            if (index < 0) continue;
            ref Slot s = ref _slots[index];
            BoneCurve curve = clip.Curves[i];
            if (curve.Position is not null)
            {
                s.AccPosition += curve.Position.Evaluate(time) * weight;
                s.PositionWeight += weight;
            }
            if (curve.Rotation is not null)
            {
                Quaternion q = curve.Rotation.Evaluate(time);
                if (Quaternion.Dot(q, s.Rotation) < 0f) q = -q;
                s.AccRotation += new Vector4(q.X, q.Y, q.Z, q.W) * weight;
                s.RotationWeight += weight;
            }
            if (curve.Scale is not null)
            {
                s.AccScale += curve.Scale.Evaluate(time) * weight;
                s.ScaleWeight += weight;
            }
        }
    }

    /// <summary>
    /// Mixes the layer over what lies below: fully for the first layer, by <paramref name="weight"/> (times the
    /// bone's mask entry, when there is a mask) for the others.
    /// </summary>
    public void EndLayer(float weight, bool[]? mask = null)
    {
        float total = _layerWeight;
        if (total <= 0f || weight <= 0f) return;
        for (int i = 0; i < _slots.Length; i++)
        {
            if (mask is not null && (i >= mask.Length || !mask[i])) continue;
            ref Slot s = ref _slots[i];
            if (s.PositionWeight > 0f)
            {
                Vector3 layer = (s.AccPosition + s.Position * (total - s.PositionWeight)) / total;
                s.Position = Vector3.Lerp(s.Position, layer, weight);
                s.PositionSet = true;
            }
            if (s.RotationWeight > 0f)
            {
                Quaternion under = s.Rotation;
                Vector4 sum = s.AccRotation + new Vector4(under.X, under.Y, under.Z, under.W) * (total - s.RotationWeight);
                var layer = Quaternion.Normalize(new Quaternion(sum.X, sum.Y, sum.Z, sum.W));
                s.Rotation = weight >= 1f ? layer : Quaternion.Slerp(under, layer, weight);
                s.RotationSet = true;
            }
            if (s.ScaleWeight > 0f)
            {
                Vector3 layer = (s.AccScale + s.Scale * (total - s.ScaleWeight)) / total;
                s.Scale = Vector3.Lerp(s.Scale, layer, weight);
                s.ScaleSet = true;
            }
        }
    }

    /// <summary>Writes the animated channels into the bones.</summary>
    public void Apply()
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            ref Slot s = ref _slots[i];
            Transform bone = _bones[i];
            if (s.PositionSet && s.RotationSet) bone.SetLocalPositionAndRotation(s.Position, s.Rotation);
            else if (s.PositionSet) bone.LocalPosition = s.Position;
            else if (s.RotationSet) bone.LocalRotation = s.Rotation;
            if (s.ScaleSet) bone.LocalScale = s.Scale;
        }
    }

    /// <summary>A mask over the current slots: the named bones and everything below them.</summary>
    public bool[] MaskOf(IReadOnlyList<string> bones)
    {
        var roots = new List<Transform>();
        foreach (string bone in bones)
        {
            int slot = SlotOf(bone);
            Transform? t = slot >= 0 ? _bones[slot] : BoneLookup.Find(_root, bone);
            if (t is not null) roots.Add(t);
        }
        var mask = new bool[_bones.Count];
        for (int i = 0; i < mask.Length; i++)
        {
            foreach (Transform r in roots)
            {
                if (_bones[i].IsChildOf(r)) { mask[i] = true; break; }
            }
        }
        return mask;
    }
}
