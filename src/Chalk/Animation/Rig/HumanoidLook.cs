/*
 * Turns a preset and a variant number into the colours, sizes and feature flags from which a
 * humanoid's body is built. HumanoidRig.Build calls For only when its object has no body yet and
 * passes the result on to HumanoidBody.Build, so a change here does not reach bodies that already
 * exist. The choice uses no randomness: the same preset and variant give equal looks.
 */
namespace Chalk.Animation;

/// <summary>The colours and build of a humanoid preset: what is built around the shared bones.</summary>
internal sealed record HumanoidLook
{
    public required Color Skin { get; init; }
    public required Color Hair { get; init; }
    public required Color Top { get; init; }
    public required Color Bottom { get; init; }
    public required Color Shoes { get; init; }
    /// <summary>
    /// Pupil picks this by variant from Backpacks; the other presets use a fixed colour.
    /// </summary>
    public required Color Accent { get; init; }

    /// <summary>Head height in metres at scale 1 (the toy look: big).</summary>
    public float HeadSize { get; init; } = 0.30f;
    /// <summary>
    /// The sizes from here on are defaults that a preset overrides only where it differs: Coach and
    /// Guard widen the torso to 0.4, while ClassTeacher keeps 0.36.
    /// </summary>
    public float TorsoWidth { get; init; } = 0.36f;
    public float TorsoDepth { get; init; } = 0.20f;

    /// <summary>Front-to-back size of the belly against the chest.</summary>
    public float Belly { get; init; } = 1f;
    public float Limb { get; init; } = 0.1f;
    /// <summary>
    /// The flags default to false, so a preset gets only the features it names.
    /// </summary>
    public bool Backpack { get; init; }
    public bool Tie { get; init; }
    public bool Collar { get; init; }
    public bool Cap { get; init; }
    public bool Torch { get; init; }
    public bool Stripes { get; init; }
    public bool Torn { get; init; }

    /// <summary>
    /// For wraps its index by each palette's length, so adding, removing or reordering entries
    /// recolours existing variants.
    /// </summary>
    private static readonly Color[] SkinTones = [new(0.96f, 0.80f, 0.69f), new(0.87f, 0.67f, 0.52f), new(0.65f, 0.46f, 0.33f), new(0.45f, 0.31f, 0.22f)];
    private static readonly Color[] HairColours = [new(0.32f, 0.2f, 0.1f), new(0.1f, 0.08f, 0.06f), new(0.85f, 0.68f, 0.35f), new(0.55f, 0.25f, 0.1f)];
    private static readonly Color[] Backpacks = [new(0.95f, 0.5f, 0.1f), new(0.9f, 0.2f, 0.3f), new(0.2f, 0.7f, 0.9f), new(0.95f, 0.85f, 0.2f), new(0.5f, 0.8f, 0.3f)];

    /// <summary>The look of a preset; <paramref name="variant"/> picks skin, hair and backpack colours for crowds.</summary>
    public static HumanoidLook For(HumanoidPreset preset, int variant)
    {
        // Drops the sign so the remainders below are valid indices; variants -3 and 3 look the
        // same.
        int v = Math.Abs(variant);
        // The extra v / 2 shifts hair against skin: variants 0 and 4 share skin 0 but get hair 0
        // and 2 (4 / 2 + 4 = 6, 6 % 4 = 2). The pairs repeat after 8 variants.
        Color skin = SkinTones[v % SkinTones.Length], hair = HairColours[(v / 2 + v) % HairColours.Length];
        // HeadTeacher keeps the picked skin but has fixed grey hair. The last arm serves Zombie
        // and any undefined preset value, and ignores the variant entirely.
        return preset switch
        {
            HumanoidPreset.Pupil => new HumanoidLook
            {
                Skin = skin, Hair = hair, Top = new(0.12f, 0.16f, 0.38f), Bottom = new(0.3f, 0.31f, 0.35f),
                Shoes = new(0.08f, 0.08f, 0.09f), Accent = Backpacks[v % Backpacks.Length],
                HeadSize = 0.34f, TorsoWidth = 0.33f, TorsoDepth = 0.19f, Backpack = true, Collar = true,
            },
            HumanoidPreset.ClassTeacher => new HumanoidLook
            {
                Skin = skin, Hair = hair, Top = new(0.2f, 0.55f, 0.3f), Bottom = new(0.72f, 0.65f, 0.52f),
                Shoes = new(0.35f, 0.22f, 0.12f), Accent = new(0.95f, 0.95f, 0.92f), Collar = true,
            },
            HumanoidPreset.HeadTeacher => new HumanoidLook
            {
                Skin = skin, Hair = new(0.6f, 0.6f, 0.62f), Top = new(0.2f, 0.22f, 0.27f), Bottom = new(0.2f, 0.22f, 0.27f),
                Shoes = new(0.05f, 0.05f, 0.05f), Accent = new(0.72f, 0.1f, 0.12f), Belly = 1.2f, Tie = true, Collar = true,
            },
            HumanoidPreset.Coach => new HumanoidLook
            {
                Skin = skin, Hair = hair, Top = new(0.82f, 0.12f, 0.12f), Bottom = new(0.82f, 0.12f, 0.12f),
                Shoes = new(0.95f, 0.95f, 0.95f), Accent = new(0.97f, 0.97f, 0.97f), TorsoWidth = 0.4f, Limb = 0.11f, Stripes = true, Cap = true,
            },
            HumanoidPreset.Guard => new HumanoidLook
            {
                Skin = skin, Hair = hair, Top = new(0.46f, 0.48f, 0.5f), Bottom = new(0.42f, 0.44f, 0.46f),
                Shoes = new(0.1f, 0.1f, 0.1f), Accent = new(0.97f, 0.85f, 0.2f), TorsoWidth = 0.4f, Belly = 1.15f, Limb = 0.11f, Cap = true, Torch = true,
            },
            _ => new HumanoidLook
            {
                Skin = new(0.52f, 0.62f, 0.47f), Hair = new(0.12f, 0.12f, 0.1f), Top = new(0.46f, 0.41f, 0.34f), Bottom = new(0.2f, 0.23f, 0.31f),
                Shoes = new(0.15f, 0.12f, 0.1f), Accent = new(0.75f, 0.08f, 0.08f), HeadSize = 0.31f, Torn = true,
            },
        };
    }
}
