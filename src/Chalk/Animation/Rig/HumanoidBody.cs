/*
 * Dresses a skeleton's bones with primitive shapes, taking sizes, colours and optional extras from
 * a look. One pass covers the trunk and head, then a loop runs once per side for shoulder, arm,
 * hand, leg and foot, mirroring X by sign. Every shape goes through one helper that parents it to
 * its bone, so it follows the bone with no later update. The bones, and the finger and thumb
 * children of each hand, have to exist before the build starts. Nothing is remembered between
 * calls, so a second build on the same bones adds a second set of shapes.
 */
using System.Numerics;
using Chalk.Rendering;
using Chalk.SceneModel;

namespace Chalk.Animation;

/// <summary>
/// The blocky body of a humanoid: boxes, capsules and spheres hung on its bones in the colours of its look. Parts
/// are plain child objects with a renderer; none of them is a bone, so clips never pose them.
/// </summary>
internal static class HumanoidBody
{
    private static readonly Color Eye = new(0.08f, 0.08f, 0.1f);
    private static readonly Color Mouth = new(0.55f, 0.2f, 0.2f);

    public static void Build(Func<HumanoidBone, Transform> bone, HumanoidLook look)
    {
        float w = look.TorsoWidth, d = look.TorsoDepth, h = look.HeadSize, limb = look.Limb;
        Part(bone(HumanoidBone.Hips), "Pelvis", PrimitiveShape.Box, new(w * 0.92f, 0.18f, d), new(0f, -0.01f, 0f), look.Bottom);
        // The belly factor both deepens the box and pushes it forward: with d = 0.2 and a factor
        // of 1.5 the box is 0.3 deep and centred 0.015 ahead of the bone.
        Part(bone(HumanoidBone.Spine), "Belly", PrimitiveShape.Box, new(w * 0.9f, 0.22f, d * look.Belly), new(0f, 0.08f, 0.01f * look.Belly), look.Top);
        Transform chest = bone(HumanoidBone.Chest);
        Part(chest, "Torso", PrimitiveShape.Box, new(w, 0.27f, d * 1.05f), new(0f, 0.12f, 0f), look.Top);
        if (look.Collar) Part(chest, "Collar", PrimitiveShape.Box, new(0.16f, 0.05f, d * 0.6f), new(0f, 0.255f, 0.02f), look.Tie ? Color.White : Lighter(look.Top));
        // 0.53 of the depth lies just past the torso's front face at 1.05 / 2 = 0.525, so the thin
        // tie shows instead of sinking into the box; the rip below uses the same offset.
        if (look.Tie) Part(chest, "Tie", PrimitiveShape.Box, new(0.05f, 0.2f, 0.02f), new(0f, 0.14f, d * 0.53f), look.Accent);
        if (look.Backpack)
        {
            // Centring the pack half its 0.14 depth behind -d/2 puts its front face at -d/2,
            // slightly inside the torso's back at -0.525 d, so no gap shows.
            Part(chest, "Backpack", PrimitiveShape.Box, new(w * 0.8f, 0.3f, 0.14f), new(0f, 0.1f, -d * 0.5f - 0.07f), look.Accent);
            Part(chest, "BackpackPocket", PrimitiveShape.Box, new(w * 0.55f, 0.12f, 0.05f), new(0f, 0.02f, -d * 0.5f - 0.16f), Darker(look.Accent));
        }
        if (look.Torn) Part(chest, "Rip", PrimitiveShape.Box, new(w * 0.35f, 0.1f, 0.02f), new(w * 0.18f, 0.06f, d * 0.53f), look.Skin);

        Part(bone(HumanoidBone.Neck), "NeckShape", PrimitiveShape.Cylinder, new(0.09f, 0.1f, 0.09f), new(0f, 0.04f, 0f), look.Skin);
        Transform head = bone(HumanoidBone.Head);
        // The centre is half a head size up, so the skull stands on the head joint; the facial
        // features use fractions of the same size and keep their places when it changes.
        Part(head, "Skull", PrimitiveShape.Box, new(h * 0.9f, h, h * 0.88f), new(0f, h * 0.5f, 0.01f), look.Skin);
        Part(head, "Hair", PrimitiveShape.Box, new(h * 0.95f, h * 0.28f, h * 0.92f), new(0f, h * 0.92f, -0.005f), look.Hair);
        Part(head, "HairBack", PrimitiveShape.Box, new(h * 0.95f, h * 0.55f, h * 0.2f), new(0f, h * 0.65f, -h * 0.38f), look.Hair);
        Color eye = look.Torn ? look.Accent : Eye;
        Part(head, "LeftEye", PrimitiveShape.Box, new(h * 0.12f, h * 0.14f, 0.02f), new(-h * 0.2f, h * 0.55f, h * 0.45f), eye);
        Part(head, "RightEye", PrimitiveShape.Box, new(h * 0.12f, h * 0.14f, 0.02f), new(h * 0.2f, h * 0.55f, h * 0.45f), eye);
        Part(head, "Nose", PrimitiveShape.Box, new(h * 0.1f, h * 0.12f, h * 0.08f), new(0f, h * 0.42f, h * 0.47f), Darker(look.Skin));
        Part(head, "Mouth", PrimitiveShape.Box, new(h * 0.3f, h * 0.05f, 0.02f), new(0f, h * 0.26f, h * 0.45f), Mouth);
        if (look.Cap)
        {
            // Wider than the hair (0.98 against 0.95) and reaching 1.12 h where the hair ends at
            // 1.06 h, so no hair pokes through the top.
            Part(head, "Cap", PrimitiveShape.Box, new(h * 0.98f, h * 0.2f, h * 0.95f), new(0f, h * 1.02f, 0f), look.Stripes ? look.Top : Darker(look.Top));
            Part(head, "Peak", PrimitiveShape.Box, new(h * 0.8f, h * 0.05f, h * 0.35f), new(0f, h * 0.94f, h * 0.6f), look.Stripes ? look.Top : Darker(look.Top));
        }

        foreach (bool left in new[] { true, false })
        {
            // Left is -X. Only sideways offsets need the sign; parts centred on their bone are the
            // same on both sides.
            float side = left ? -1f : 1f;
            Transform shoulder = bone(left ? HumanoidBone.LeftShoulder : HumanoidBone.RightShoulder);
            Part(shoulder, "ShoulderShape", PrimitiveShape.Sphere, new(limb * 1.25f), new(side * 0.1f, 0f, 0f), look.Top);
            Limb(bone(left ? HumanoidBone.LeftUpperArm : HumanoidBone.RightUpperArm), "UpperArmShape", limb * 0.95f, HumanoidSkeleton.UpperArmLength, look.Top);
            Transform forearm = bone(left ? HumanoidBone.LeftForearm : HumanoidBone.RightForearm);
            Limb(forearm, "ForearmShape", limb * 0.85f, HumanoidSkeleton.ForearmLength, look.Torn && left ? look.Skin : look.Top);
            // 0.43 is just over half the forearm's 0.85 thickness factor, which puts the stripe on
            // the outer surface; the shin uses 0.56 against 1.1 / 2 for the same reason.
            if (look.Stripes) Part(forearm, "Stripe", PrimitiveShape.Box, new(0.02f, HumanoidSkeleton.ForearmLength * 0.9f, limb * 0.5f), new(side * limb * 0.43f, -HumanoidSkeleton.ForearmLength * 0.5f, 0f), look.Accent);
            Transform hand = bone(left ? HumanoidBone.LeftHand : HumanoidBone.RightHand);
            Part(hand, "Palm", PrimitiveShape.Box, new(0.075f, 0.08f, 0.045f), new(0f, -0.035f, 0f), look.Skin);
            // The hand must already have this child: a missing one would pass null on and fail
            // when the helper reads the bone's scene object.
            Part(hand.Find(HumanoidRig.FingersName)!, "FingersShape", PrimitiveShape.Box, new(0.07f, 0.06f, 0.04f), new(0f, -0.02f, 0f), look.Skin);
            Part(hand.Find(HumanoidRig.ThumbName)!, "ThumbShape", PrimitiveShape.Box, new(0.025f, 0.045f, 0.025f), new(0f, -0.015f, 0f), look.Skin);
            if (look.Torch && !left)
            {
                // A quarter turn about X lays the cylinder's long axis along Z, so the torch
                // points ahead of the hand and the lens sits at its far end.
                Part(hand, "Torch", PrimitiveShape.Cylinder, new(0.045f, 0.2f, 0.045f), new(0f, -0.06f, 0.06f), new(0.15f, 0.15f, 0.15f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
                Part(hand, "TorchLens", PrimitiveShape.Cylinder, new(0.055f, 0.02f, 0.055f), new(0f, -0.06f, 0.165f), look.Accent, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), glow: true);
            }

            Limb(bone(left ? HumanoidBone.LeftUpperLeg : HumanoidBone.RightUpperLeg), "ThighShape", limb * 1.3f, HumanoidSkeleton.ThighLength, look.Bottom);
            Transform shin = bone(left ? HumanoidBone.LeftLowerLeg : HumanoidBone.RightLowerLeg);
            Limb(shin, "ShinShape", limb * 1.1f, HumanoidSkeleton.ShinLength, look.Torn && !left ? look.Skin : look.Bottom);
            if (look.Stripes) Part(shin, "Stripe", PrimitiveShape.Box, new(0.02f, HumanoidSkeleton.ShinLength * 0.9f, limb * 0.5f), new(side * limb * 0.56f, -HumanoidSkeleton.ShinLength * 0.5f, 0f), look.Accent);
            // The extra centimetre of height is split evenly, half above the ankle joint and half
            // below the sole line; the forward shift makes the toe longer than the heel.
            Part(bone(left ? HumanoidBone.LeftFoot : HumanoidBone.RightFoot), "Shoe", PrimitiveShape.Box, new(0.11f, HumanoidSkeleton.AnkleHeight + 0.01f, 0.24f), new(0f, -HumanoidSkeleton.AnkleHeight * 0.5f, 0.05f), look.Shoes);
        }
    }

    /// <summary>A capsule from the bone's joint down to the next joint.</summary>
    private static void Limb(Transform bone, string name, float thickness, float length, Color color) =>
        Part(bone, name, PrimitiveShape.Capsule, new(thickness, (length + thickness * 0.5f) / 2f, thickness), new(0f, -length / 2f, 0f), color);

    /// <summary>
    /// Size is the scale of the new leaf object, not of the bone, so child bones are not stretched
    /// by it. The layer is copied from the bone once, at build time.
    /// </summary>
    private static void Part(Transform bone, string name, PrimitiveShape shape, Vector3 size, Vector3 at, Color color, Quaternion? rotation = null, bool glow = false)
    {
        // Built inactive so the renderer takes its colour before it is created.
        var o = new SceneObject(name) { Layer = bone.SceneObject.Layer };
        o.SetActive(false);
        o.Transform.SetParent(bone, keepWorldPose: false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        o.Transform.LocalScale = size;
        MeshRenderer renderer = o.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        if (glow) renderer.Emission = color;
        o.SetActive(true);
    }

    /// <summary>
    /// Scales the colour channels and keeps alpha: 0.8 becomes 0.6.
    /// </summary>
    private static Color Darker(Color c) => new(c.R * 0.75f, c.G * 0.75f, c.B * 0.75f, c.A);
    private static Color Lighter(Color c) => Color.Lerp(c, Color.White, 0.35f);
}
