/*
 * Turns short pose functions into keyframed animation clips and gathers them in one named set. For
 * each clip the sampler steps through evenly spaced times, resets one shared pose object, lets the
 * function fill it, and copies out the hips position and all bone rotations. Those arrays then
 * become curves, with a root motion curve added only when the clip has a speed. Most pose
 * functions first call a shared base, either a stand or a gait, and then pose the bones that make
 * the clip distinct, so the base call has to come first. Angles are in degrees, lengths in metres
 * and times in seconds.
 */
using System.Numerics;
using static Chalk.Animation.HumanoidBone;

namespace Chalk.Animation;

/// <summary>
/// The humanoid's clips, generated from pose functions: idle, walk, run, jump, fall, land, crouch, sit, talk, wave,
/// point, clap, cheer, typing, attack, hit1, hit2, death and zombie_walk, and the first-person body's side steps
/// and crouched walks (strafe_left, strafe_right, crouch_walk, crouch_strafe_left, crouch_strafe_right). Standing and walking clips place the
/// feet by inverse kinematics, so planted feet do not slide while the body shifts its weight, and the locomotion
/// clips (walk, run, zombie_walk) carry root motion at the speed their feet travel.
/// </summary>
public static class HumanoidClipLibrary
{
    public const string SetName = "humanoid";

    /// <summary>Root speeds of the locomotion clips at scale 1, in metres per second.</summary>
    public const float WalkSpeed = 1.2f;
    public const float RunSpeed = 3.2f;
    public const float ZombieWalkSpeed = 0.5f;

    /// <summary>
    /// Sampling rate for clips that give no key count: a 0.5 s clip gets 12 intervals, a 4 s clip
    /// 96.
    /// </summary>
    private const int KeysPerSecond = 24;

    /// <summary>Dense keys for locomotion: planted feet stay put between keys too.</summary>
    private const int KeysPerStride = 48;
    private const float Ankle = HumanoidSkeleton.AnkleHeight;
    /// <summary>
    /// Sitting 1.5 cm under the skeleton's standing height leaves the legs some slack when the hips
    /// sway away from the planted feet.
    /// </summary>
    private const float StandHips = HumanoidSkeleton.StandingHipsHeight - 0.015f;

    /// <summary>
    /// Stance is the fraction of the cycle a foot is planted. At 0.6, with the feet half a cycle
    /// apart, both are down together for 2 × 0.1 of each cycle. Changing speed, cycle or stance
    /// changes how far a planted foot must travel to match the root: here 1.2 × 1.0 × 0.6 = 0.72 m.
    /// </summary>
    internal static readonly HumanoidGait Walk = new()
    {
        Speed = WalkSpeed, Cycle = 1.0f, Stance = 0.6f, Lift = 0.09f, HipsHeight = 0.875f, Bob = 0.022f, Sway = 0.025f,
        Twist = 6f, Lean = 4f, ArmSwing = 24f, ElbowBend = 15f,
    };

    /// <summary>
    /// With a stance under one half there are moments with no foot down: 2 × (0.5 - 0.36) = 0.28 of
    /// the cycle. The negative bob makes the hips lowest over a planted foot (0.755) and highest in
    /// mid-flight (0.835), the reverse of the walk.
    /// </summary>
    internal static readonly HumanoidGait Run = new()
    {
        Speed = RunSpeed, Cycle = 0.7f, Stance = 0.36f, Lift = 0.24f, HipsHeight = 0.795f, Bob = -0.04f, Sway = 0.015f,
        Twist = 10f, Lean = 12f, ArmSwing = 50f, ElbowBend = 85f,
    };

    internal static readonly HumanoidGait ZombieWalk = new()
    {
        Speed = ZombieWalkSpeed, Cycle = 1.6f, Stance = 0.7f, Lift = 0.05f, HipsHeight = 0.86f, Bob = 0.02f, Sway = 0.06f,
        Twist = 8f, Lean = 14f, ArmSwing = 6f, ElbowBend = 10f, FootSpread = 0.14f,
    };

    /// <summary>
    /// No twist and no sway, so the body keeps facing ahead while the feet step sideways. Only the
    /// looping clips without root motion use it.
    /// </summary>
    internal static readonly HumanoidGait SideStep = new()
    {
        Speed = 0.6f, Cycle = 0.9f, Stance = 0.6f, Lift = 0.07f, HipsHeight = 0.87f, Bob = 0.015f, Sway = 0f,
        Twist = 0f, Lean = 2f, ArmSwing = 6f, ElbowBend = 15f, FootSpread = 0.14f,
    };

    /// <summary>
    /// Shared by the forward and both sideways crouched clips, so a change here alters all three.
    /// </summary>
    internal static readonly HumanoidGait CrouchWalk = new()
    {
        Speed = 0.7f, Cycle = 1.1f, Stance = 0.62f, Lift = 0.07f, HipsHeight = 0.6f, Bob = 0.012f, Sway = 0.02f,
        Twist = 5f, Lean = 18f, ArmSwing = 10f, ElbowBend = 40f, FootSpread = 0.14f,
    };

    /// <summary>
    /// Samples every clip afresh on each call. The gait function expects a phase from 0 to 1: the
    /// locomotion helper divides time by the cycle itself, while the plain loops at the end must do
    /// so in their lambdas.
    /// </summary>
    public static ClipSet Build() => new(SetName,
    [
        Loop("idle", 4f, Idle),
        Locomotion("walk", Walk, (p, phase) => Gait(p, Walk, phase)),
        Locomotion("run", Run, (p, phase) => Gait(p, Run, phase)),
        Locomotion("zombie_walk", ZombieWalk, ZombieShamble),
        Once("jump", 0.6f, Jump),
        Loop("fall", 0.8f, Fall),
        Once("land", 0.45f, Land),
        Loop("crouch", 2f, Crouch),
        Loop("sit", 3f, (p, t) => Sit(p, t, typing: false)),
        Loop("typing", 1f, (p, t) => Sit(p, t, typing: true)),
        Loop("talk", 3f, Talk),
        Loop("wave", 1.2f, Wave),
        Loop("point", 2f, Point),
        Loop("clap", 0.5f, Clap),
        Loop("cheer", 0.8f, Cheer),
        Once("attack", 0.8f, Attack),
        Once("hit1", 0.5f, (p, t) => Hit(p, t, twist: false)),
        Once("hit2", 0.5f, (p, t) => Hit(p, t, twist: true)),
        Once("death", 1.6f, Death, WrapMode.ClampForever),
        Loop("strafe_left", SideStep.Cycle, (p, t) => Gait(p, SideStep, t / SideStep.Cycle, side: -1f)),
        Loop("strafe_right", SideStep.Cycle, (p, t) => Gait(p, SideStep, t / SideStep.Cycle, side: 1f)),
        Loop("crouch_walk", CrouchWalk.Cycle, (p, t) => Gait(p, CrouchWalk, t / CrouchWalk.Cycle)),
        Loop("crouch_strafe_left", CrouchWalk.Cycle, (p, t) => Gait(p, CrouchWalk, t / CrouchWalk.Cycle, side: -1f)),
        Loop("crouch_strafe_right", CrouchWalk.Cycle, (p, t) => Gait(p, CrouchWalk, t / CrouchWalk.Cycle, side: 1f)),
    ]);

    /// <summary>
    /// Speed 0 means no root motion, so whatever plays such a clip has to move the character
    /// itself.
    /// </summary>
    private static AnimationClip Loop(string name, float length, Action<HumanoidPose, float> pose) => Sample(name, length, WrapMode.Loop, pose, 0f);
    private static AnimationClip Once(string name, float length, Action<HumanoidPose, float> pose, WrapMode wrap = WrapMode.Once) => Sample(name, length, wrap, pose, 0f);

    /// <summary>
    /// Hands the pose function a phase instead of seconds and fixes the key count per cycle, so a
    /// 0.7 s run gets as many keys as a 1.6 s shamble.
    /// </summary>
    private static AnimationClip Locomotion(string name, HumanoidGait gait, Action<HumanoidPose, float> pose) =>
        Sample(name, gait.Cycle, WrapMode.Loop, (p, t) => pose(p, t / gait.Cycle), gait.Speed, KeysPerStride);

    private static AnimationClip Sample(string name, float length, WrapMode wrap, Action<HumanoidPose, float> pose, float speed, int keys = 0)
    {
        // Zero asks for a count from the length, never below 8: 0.45 s × 24 = 10.8 rounds up to
        // 11.
        if (keys == 0) keys = Math.Max(8, (int)MathF.Ceiling(length * KeysPerSecond));
        // One more key than intervals, so both the start and the exact end of the clip are stored.
        var times = new float[keys + 1];
        var hips = new Vector3[keys + 1];
        var rotations = new Quaternion[HumanoidSkeleton.BoneCount][];
        for (int b = 0; b < rotations.Length; b++) rotations[b] = new Quaternion[keys + 1];
        var p = new HumanoidPose();
        for (int i = 0; i <= keys; i++)
        {
            times[i] = length * i / keys;
            // The pose object is reused, so without the reset a bone the function leaves alone
            // would keep the previous key's value.
            p.Reset();
            pose(p, times[i]);
            hips[i] = p.Hips;
            for (int b = 0; b < rotations.Length; b++) rotations[b][i] = p.Rotations[b];
        }
        var curves = new List<BoneCurve>();
        for (int b = 0; b < rotations.Length; b++)
        {
            // The hips always get a curve because they also carry the position. Any other bone
            // that stays within 0.01 of no rotation at every key is left out, which keeps unused
            // bones out of the clip.
            bool moves = b == 0 || Array.Exists(rotations[b], q => MathX.Angle(q, Quaternion.Identity) > 0.01f);
            if (!moves) continue;
            // The array index is the enum value, so the order of the bone enum, with the hips at
            // 0, must match the pose's rotation array.
            curves.Add(new BoneCurve(HumanoidSkeleton.Name((HumanoidBone)b),
                b == 0 ? new VectorCurve(times, hips, CurveInterpolation.Smooth) : null,
                new RotationCurve(times, rotations[b], CurveInterpolation.Smooth)));
        }
        // Two keys are enough for steady travel along +Z: the walk covers 1.2 m per cycle, the run
        // 3.2 × 0.7 = 2.24 m.
        RootMotionCurve? root = speed == 0f ? null
            : new RootMotionCurve(new VectorCurve([0f, length], [Vector3.Zero, new Vector3(0f, 0f, speed * length)]));
        return new AnimationClip(name, length, curves, wrap, root);
    }

    /// <summary>
    /// A sine from -1 to 1. The phase is a fraction of the period, not radians: 0.25 starts at the
    /// peak, 0.5 inverts the wave.
    /// </summary>
    private static float Wave01(float t, float period, float phase = 0f) => MathF.Sin(2f * MathF.PI * (t / period + phase));

    /// <summary>Feet planted side by side, the rest of the body loose: the base of the standing clips.</summary>
    private static void Stand(HumanoidPose p, float t, float sway = 0.025f, float period = 4f)
    {
        float s = Wave01(t, period);
        // The hips sink by up to 8 mm at either end of the sway, since the absolute value treats
        // left and right alike.
        p.Hips = new Vector3(sway * s, StandHips - 0.008f * MathF.Abs(s), 0f);
        // The sideways tilts cancel up the trunk: -2.5 at the hips, +2 at the spine and +0.5 at
        // the chest, so the shoulders stay level while the pelvis rocks.
        p.Set(Hips, 0f, 2f * s, -2.5f * s);
        p.Set(Spine, 1f, -1.5f * s, 2f * s);
        // Breathing: the chest lifts and settles twice a cycle.
        p.Set(Chest, -1.2f * Wave01(t, period / 2f), 0f, 0.5f * s);
        p.Set(Head, 2f * Wave01(t, period, 0.3f), 12f * Wave01(t, period * 2f, 0.1f), -1.5f * s);
        // The ankle targets do not depend on time, and they are set after the hips so the legs
        // take up the sway.
        p.Leg(true, new Vector3(-0.11f, Ankle, 0.02f));
        p.Leg(false, new Vector3(0.12f, Ankle, -0.03f));
        HangArms(p, t, period);
    }

    private static void HangArms(HumanoidPose p, float t, float period)
    {
        float a = Wave01(t, period, 0.25f);
        // For an arm, negative X swings it forward and up, while Z opens it outward: negative on
        // the left, positive on the right. Here the two arms drift in opposite directions.
        p.Set(LeftUpperArm, 2f * a, 0f, -7f);
        p.Set(LeftForearm, -10f - 2f * a);
        p.Set(RightUpperArm, -2f * a, 0f, 7f);
        p.Set(RightForearm, -10f + 2f * a);
    }

    private static void Idle(HumanoidPose p, float t) => Stand(p, t);

    /// <summary>A walking cycle; a non-zero <paramref name="side"/> steps sideways (+1 to the right) instead of forward.</summary>
    private static void Gait(HumanoidPose p, HumanoidGait g, float phase, float side = 0f)
    {
        // The left foot is planted from phase 0 to the stance fraction, so this is the moment it
        // passes under the body.
        float mid = g.Stance / 2f;
        // The twist peaks at phase 0, when the left foot is furthest forward, and brings the left
        // hip forward with it.
        float twist = g.Twist * MathF.Cos(2f * MathF.PI * phase);
        // Sway moves the hips toward whichever foot is in mid-stance, left at this phase and right
        // half a cycle later. Bob runs at twice the rate, once per step.
        p.Hips = new Vector3(-g.Sway * MathF.Cos(2f * MathF.PI * (phase - mid)), g.HipsHeight + g.Bob * MathF.Cos(4f * MathF.PI * (phase - mid)), 0f);
        p.Set(Hips, 0f, twist, 0f);
        // Yaw adds up along the trunk in units of the twist: hips 1, spine -0.2, chest -1, head 0.
        // The shoulders counter the hips and the face stays ahead. The lean sums to its full value
        // at the chest, and the head takes back 0.8 of it.
        p.Set(Spine, g.Lean * 0.6f, -twist * 1.2f, 0f);
        p.Set(Chest, g.Lean * 0.4f, -twist * 0.8f, 0f);
        p.Set(Head, -g.Lean * 0.8f, twist * 1.0f, 0f);
        Foot(p, g, true, phase, side);
        Foot(p, g, false, phase + 0.5f, side);
        // Each arm runs half a cycle off the foot on its own side, so the left arm is back when
        // the left foot is forward.
        SwingArm(p, g, true, phase + 0.5f);
        SwingArm(p, g, false, phase);
    }

    private static void Foot(HumanoidPose p, HumanoidGait g, bool left, float phase, float side)
    {
        // Wraps the right foot's phase, which runs up to 1.5, back into 0 to 1; a phase of exactly
        // 1 becomes 0, so the last key matches the first.
        phase -= MathF.Floor(phase);
        float half = g.StanceLength / 2f;
        float x = left ? -g.FootSpread : g.FootSpread;
        if (phase < g.Stance)
        {
            // A planted foot slides back at a constant rate from +half to -half, which is what
            // cancels steady root motion. Halfway through the stance it is level with the hips.
            p.Leg(left, Stride(x, Ankle, half - g.StanceLength * phase / g.Stance, side));
            return;
        }
        // Rescales the rest of the cycle to 0 to 1 for the foot in the air. The eased return ends
        // where the next stance begins, and the sine lift and foot angle are zero at both ends, so
        // nothing jumps at take-off or touchdown.
        float s = (phase - g.Stance) / (1f - g.Stance);
        float ease = (1f - MathF.Cos(MathF.PI * s)) / 2f;
        float lift = MathF.Sin(MathF.PI * s);
        p.Leg(left, Stride(x, Ankle + g.Lift * lift, -half + 2f * half * ease, side), side == 0f ? -25f * lift : -8f * lift);
    }

    /// <summary>The ankle at <paramref name="along"/> on the stride: forward, or sideways for a side step (half as wide, so the feet never cross).</summary>
    private static Vector3 Stride(float x, float y, float along, float side) =>
        side == 0f ? new Vector3(x, y, along) : new Vector3(x + side * along * 0.5f, y, 0f);

    private static void SwingArm(HumanoidPose p, HumanoidGait g, bool left, float phase)
    {
        float swing = MathF.Cos(2f * MathF.PI * phase);
        float side = left ? -1f : 1f;
        p.Set(left ? LeftUpperArm : RightUpperArm, -g.ArmSwing * swing, 0f, side * 6f);
        // The elbow closes by up to 40% more on the forward swing only: 15 grows to 21 degrees in
        // the walk, 85 to 119 in the run.
        p.Set(left ? LeftForearm : RightForearm, -g.ElbowBend - g.ElbowBend * 0.4f * MathF.Max(0f, swing));
    }

    private static void ZombieShamble(HumanoidPose p, float phase)
    {
        // The gait supplies legs and trunk; the head and arms are posed afterwards, with uneven
        // arm angles and a head that hangs to one side.
        Gait(p, ZombieWalk, phase);
        float lurch = MathF.Sin(2f * MathF.PI * phase);
        p.Set(Head, 10f, 8f * lurch, 18f + 6f * lurch);
        p.Set(LeftUpperArm, -80f + 5f * lurch, 0f, -4f);
        p.Set(LeftForearm, -10f);
        p.Set(RightUpperArm, -70f - 6f * lurch, 0f, 10f);
        p.Set(RightForearm, -25f);
        p.Set(LeftHand, 30f);
        p.Set(RightHand, 40f);
    }

    private static void Crouch(HumanoidPose p, float t)
    {
        float breath = Wave01(t, 2f);
        p.Hips = new Vector3(0f, 0.56f + 0.005f * breath, -0.05f);
        // The forward pitch adds up to about 33 degrees at the chest, and the head turns back 25
        // so the character still looks nearly ahead.
        p.Set(Hips, 15f);
        p.Set(Spine, 12f);
        p.Set(Chest, 6f - 1.5f * breath);
        p.Set(Head, -25f, 6f * Wave01(t, 2f, 0.2f));
        p.Leg(true, new Vector3(-0.13f, Ankle, 0.08f));
        p.Leg(false, new Vector3(0.13f, Ankle, -0.02f));
        p.Set(LeftUpperArm, -35f, 0f, -10f);
        p.Set(LeftForearm, -40f);
        p.Set(RightUpperArm, -30f, 0f, 10f);
        p.Set(RightForearm, -45f);
    }

    /// <summary>Airborne legs: ankles placed relative to the hips.</summary>
    private static void AirLegs(HumanoidPose p, float tuck, float stride)
    {
        // Leg length below the hips position less the tuck, so a tuck of 0.3 draws the feet up 30
        // cm. The hips must be set before this is called, because the targets are offsets from
        // them.
        float reach = HumanoidSkeleton.ThighLength + HumanoidSkeleton.ShinLength + HumanoidSkeleton.HipJointDrop - tuck;
        p.Leg(true, p.Hips + new Vector3(-0.11f, -reach, 0.08f + stride), 20f);
        p.Leg(false, p.Hips + new Vector3(0.11f, -reach + 0.05f, -0.05f - stride), 25f);
    }

    private static void Jump(HumanoidPose p, float t)
    {
        // The divisor repeats the clip length given in the build list; the two must change
        // together.
        float u = t / 0.6f;
        // Legs hang for the first quarter, then draw up evenly to 0.3 m at three quarters of the
        // clip. The hips stay at standing height, so the clip itself does not raise the body.
        float tuck = u < 0.25f ? 0f : MathX.Clamp01((u - 0.25f) / 0.5f) * 0.3f;
        p.Hips = new Vector3(0f, StandHips, 0f);
        p.Set(Spine, 8f - 10f * tuck);
        p.Set(Head, -6f);
        AirLegs(p, tuck, 0.05f);
        float arms = MathX.Clamp01(u * 3f);
        p.Set(LeftUpperArm, -150f * arms, 0f, -15f);
        p.Set(RightUpperArm, -150f * arms, 0f, 15f);
        p.Set(LeftForearm, -20f);
        p.Set(RightForearm, -20f);
    }

    private static void Fall(HumanoidPose p, float t)
    {
        float flap = Wave01(t, 0.8f);
        p.Hips = new Vector3(0f, StandHips, 0f);
        p.Set(Spine, -5f);
        p.Set(Head, 8f);
        AirLegs(p, 0.08f, 0.08f * flap);
        p.Set(LeftUpperArm, -20f, 0f, -75f - 12f * flap);
        p.Set(RightUpperArm, -20f, 0f, 75f + 12f * flap);
        p.Set(LeftForearm, -25f);
        p.Set(RightForearm, -25f);
    }

    private static void Land(HumanoidPose p, float t)
    {
        float u = t / 0.45f;
        // A quarter sine drops the body within the first 30% of the clip, then a half cosine lets
        // it rise more slowly. Both pieces give 1 at the join, so the motion has no step.
        float dip = u < 0.3f ? MathF.Sin(MathF.PI * 0.5f * u / 0.3f) : 0.5f + 0.5f * MathF.Cos(MathF.PI * (u - 0.3f) / 0.7f);
        p.Hips = new Vector3(0f, StandHips - 0.22f * dip, -0.03f * dip);
        p.Set(Hips, 20f * dip);
        p.Set(Spine, 10f * dip);
        p.Set(Head, -22f * dip);
        p.Leg(true, new Vector3(-0.12f, Ankle, 0.04f));
        p.Leg(false, new Vector3(0.12f, Ankle, -0.02f));
        p.Set(LeftUpperArm, -40f * dip, 0f, -10f - 20f * dip);
        p.Set(RightUpperArm, -40f * dip, 0f, 10f + 20f * dip);
        p.Set(LeftForearm, -15f - 30f * dip);
        p.Set(RightForearm, -15f - 30f * dip);
    }

    private static void Sit(HumanoidPose p, float t, bool typing)
    {
        float breath = Wave01(t, typing ? 1f : 3f);
        p.Hips = new Vector3(0f, 0.47f, 0f);
        p.Set(Spine, typing ? 10f : 4f);
        p.Set(Chest, -1.2f * breath);
        p.Set(Head, typing ? 12f : 2f * breath, typing ? 0f : 10f * Wave01(t, 3f, 0.4f));
        // Seated legs are posed by angles instead of foot targets: thighs 88 degrees forward and
        // shins 86 back, which leaves the shins almost vertical.
        p.Set(LeftUpperLeg, -88f, -4f);
        p.Set(RightUpperLeg, -88f, 4f);
        p.Set(LeftLowerLeg, 86f);
        p.Set(RightLowerLeg, 86f);
        if (!typing)
        {
            p.Set(LeftUpperArm, -35f, 0f, -6f);
            p.Set(RightUpperArm, -35f, 0f, 6f);
            p.Set(LeftForearm, -45f);
            p.Set(RightForearm, -45f);
            return;
        }
        // Hands hover over a desk in front and take turns at the keys.
        float tapL = MathF.Max(0f, Wave01(t, 0.25f)), tapR = MathF.Max(0f, Wave01(t, 0.25f, 0.5f));
        // Each tap is the positive half of a quarter-second wave and the hands are half a period
        // apart, so one rests while the other presses, four times a second each.
        p.Set(LeftUpperArm, -30f, 0f, -8f);
        p.Set(RightUpperArm, -30f, 0f, 8f);
        p.Set(LeftForearm, -60f + 4f * tapL, 8f);
        p.Set(RightForearm, -60f + 4f * tapR, -8f);
        p.Set(LeftHand, 10f * tapL);
        p.Set(RightHand, 10f * tapR);
    }

    private static void Talk(HumanoidPose p, float t)
    {
        Stand(p, t, 0.015f, 3f);
        // Both periods, and the head's 0.75 s nod, divide the 3 s clip evenly.
        float g = Wave01(t, 1.5f), h = Wave01(t, 3f, 0.2f);
        p.Set(Head, 5f * Wave01(t, 0.75f), 10f * h, 3f * g);
        p.Set(RightUpperArm, -25f - 10f * g, 0f, 12f);
        p.Set(RightForearm, -70f - 15f * g, -20f * h);
        p.Set(RightHand, 0f, 0f, 20f * g);
        p.Set(LeftUpperArm, -15f + 8f * h, 0f, -10f);
        // The left forearm joins in only while the right hand's wave is negative, so the two hands
        // alternate.
        p.Set(LeftForearm, -45f - 20f * MathF.Max(0f, -g));
    }

    private static void Wave(HumanoidPose p, float t)
    {
        Stand(p, t, 0.015f, 2.4f);
        // Half the clip's length as period gives two waves of the hand per loop; the upper arm
        // stays raised at 150 degrees.
        float w = Wave01(t, 1.2f / 2f);
        p.Set(RightUpperArm, 0f, 0f, 150f);
        p.Set(RightForearm, 0f, 0f, 20f + 25f * w);
        p.Set(RightHand, 0f, 0f, 10f * w);
        p.Set(Head, 0f, 0f, -4f);
    }

    private static void Point(HumanoidPose p, float t)
    {
        Stand(p, t, 0.015f);
        float s = Wave01(t, 2f);
        p.Set(RightUpperArm, -85f + 2f * s, 0f, 12f);
        p.Set(RightForearm, -5f);
        p.Set(RightHand, 10f);
        // The head turns back 6 of the chest's 8 degrees, so the face stays close to the front.
        p.Set(Chest, 0f, -8f, 0f);
        p.Set(Head, 0f, 6f, 0f);
    }

    private static void Clap(HumanoidPose p, float t)
    {
        Stand(p, t, 0.01f, 2f);
        float c = 0.5f + 0.5f * Wave01(t, 0.5f);
        // These Z signs are the reverse of a hanging arm's, so they bring the arms inward; c runs
        // from 0 to 1 and the hands are closest at 1.
        p.Set(LeftUpperArm, -45f, 0f, 10f + 12f * c);
        p.Set(RightUpperArm, -45f, 0f, -10f - 12f * c);
        p.Set(LeftForearm, -60f, -25f * c);
        p.Set(RightForearm, -60f, 25f * c);
    }

    private static void Cheer(HumanoidPose p, float t)
    {
        Stand(p, t, 0.01f, 1.6f);
        // The clip lasts half of this 1.6 s period, so the absolute sine gives one smooth dip per
        // loop.
        float hop = MathF.Abs(Wave01(t, 1.6f));
        p.Hips += new Vector3(0f, -0.04f * hop, 0f);
        // The hips have moved since the stand placed the legs, so both ankles are set again at the
        // same points to keep the feet planted.
        p.Leg(true, new Vector3(-0.11f, Ankle, 0.02f));
        p.Leg(false, new Vector3(0.12f, Ankle, -0.03f));
        float pump = Wave01(t, 0.8f);
        p.Set(LeftUpperArm, 0f, 0f, -155f - 12f * pump);
        p.Set(RightUpperArm, 0f, 0f, 155f + 12f * pump);
        p.Set(LeftForearm, 0f, 0f, -10f * pump);
        p.Set(RightForearm, 0f, 0f, 10f * pump);
        p.Set(Head, -12f);
    }

    private static void Attack(HumanoidPose p, float t)
    {
        Stand(p, t, 0.01f, 1.6f);
        float u = t / 0.8f;
        // Wind up over the first third, strike fast, recover.
        float wind = u < 0.35f ? MathF.Sin(MathF.PI * 0.5f * u / 0.35f) : MathF.Max(0f, 1f - (u - 0.35f) / 0.12f);
        // The strike grows while the wind-up fades, so the blow blends out of it. At u = 0.41 the
        // wind is 0.5 and the strike 0.4, and the spine's turn passes through -10 + 10 = 0 on its
        // way from -20 to +25.
        float strike = u < 0.35f ? 0f : u < 0.5f ? (u - 0.35f) / 0.15f : MathF.Max(0f, 1f - (u - 0.5f) / 0.5f);
        p.Set(Spine, 8f * strike - 5f * wind, -20f * wind + 25f * strike);
        p.Set(Chest, 6f * strike, -10f * wind + 10f * strike);
        p.Set(RightUpperArm, -160f * wind - 60f * strike, 0f, 15f);
        p.Set(RightForearm, -40f * wind - 10f * strike);
        p.Set(LeftUpperArm, -40f, 0f, -10f);
        p.Set(LeftForearm, -60f);
    }

    private static void Hit(HumanoidPose p, float t, bool twist)
    {
        Stand(p, t, 0.01f, 2f);
        float u = t / 0.5f;
        // The recoil peaks after 0.1 s and takes the other 0.4 s to fade.
        float k = u < 0.2f ? u / 0.2f : 1f - (u - 0.2f) / 0.8f;
        // Smoothstep eases the corners while keeping 0, 0.5 and 1 in place: 0.25 becomes about
        // 0.16.
        k = k * k * (3f - 2f * k);
        if (twist)
        {
            p.Set(Spine, -6f * k, 28f * k, 10f * k);
            p.Set(Chest, 0f, 12f * k, 6f * k);
            p.Set(Head, 10f * k, 15f * k, 12f * k);
        }
        else
        {
            p.Set(Spine, -16f * k);
            p.Set(Chest, -10f * k);
            p.Set(Head, -22f * k);
        }
        p.Set(LeftUpperArm, -20f * k, 0f, -10f - 35f * k);
        p.Set(RightUpperArm, -20f * k, 0f, 10f + 35f * k);
    }

    private static void Death(HumanoidPose p, float t)
    {
        // The collapse ends at 1.2 s, and the clamp holds the final pose for the clip's last 0.4
        // s.
        float u = MathX.Clamp01(t / 1.2f);
        // Squaring makes the drop start slowly and speed up: halfway through, only a quarter of
        // the fall is done.
        float fall = u * u;
        // The knees buckle to 50 degrees at about u = 0.38 and are straight again by 0.77; the
        // minimum stops the sine there, before it would turn negative and bend them the wrong way.
        float knees = MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.3f)) * 50f;
        p.Hips = new Vector3(0f, MathX.Lerp(StandHips, 0.14f, fall), MathX.Lerp(0f, -0.35f, fall));
        // Negative X tips the trunk backward, so together with the hips moving back 0.35 m the
        // body ends lying on its back.
        p.Set(Hips, -88f * fall);
        p.Set(Spine, 8f * MathF.Sin(MathF.PI * u));
        p.Set(Head, 20f * MathF.Sin(MathF.PI * u) - 10f * fall, 25f * fall);
        p.Set(LeftUpperLeg, -knees * 0.8f + 70f * fall, 0f, -8f * fall);
        p.Set(RightUpperLeg, -knees + 75f * fall, 0f, 10f * fall);
        p.Set(LeftLowerLeg, knees * 1.4f);
        p.Set(RightLowerLeg, knees * 1.6f);
        p.Set(LeftUpperArm, 0f, 0f, -70f * fall);
        p.Set(RightUpperArm, 0f, 0f, 85f * fall);
        p.Set(LeftForearm, -30f * fall);
        p.Set(RightForearm, -20f * fall);
    }
}
