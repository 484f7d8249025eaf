using System.Collections;
using System.Numerics;
using Chalk;
using Chalk.Audio;
using Chalk.PhysicsModel;
using Chalk.Rendering;
using Chalk.SceneModel;
using Korvex;

namespace Schoolbound.Weapons;

/// <summary>
/// An impact mark: a decal quad laid on the struck surface with a texture cell, sound and particle burst chosen
/// by the kind of surface, stuck to the struck object, fading out after <see cref="lifetime"/>. Each clone builds
/// its own quad so it can show its own cell of the texture atlas.
/// </summary>
public sealed class HitEffect : Behaviour
{
    public const string RemoveRoutine = "RemoveDecal";

    /// <summary>What one kind of surface leaves: texture atlas, sound and particle template.</summary>
    public sealed class SurfaceData
    {
        public string name = "";
        public int index;
        public Texture? hitTexture;
        public AudioClip? hitSound;
        public ParticleSystem? hitParticle;
    }

    public float lifetime = 3.75f;
    public int framesX = 2;
    public int framesY = 2;
    public SurfaceData generic = new();
    public SurfaceData[] surfaces = [];

    private readonly Vector2[] m_Uvs = new Vector2[DecalQuad.Corners.Length];

    /// <summary>
    /// Lays one mark of <paramref name="hitObject"/> at the hit, facing out of the surface, parented to the struck
    /// object. Nothing on a trigger or without a collider; without a texture when <paramref name="showHitTexture"/>
    /// is false (sound and particles only).
    /// </summary>
    public static void SpawnHitEffect(HitEffect? hitObject, PhysicsHit hit, bool showHitTexture)
    {
        if (hit.Collider is null || hit.Collider.IsTrigger) return;
        if (hitObject is null)
        {
            Log.Error("ERROR: Decal Object is not setup!");
            return;
        }
        SurfaceData look = hitObject.SurfaceFor(SurfaceDetector.GetSurfaceIndexByHit(hit));
        SceneObject clone = SceneObject.Instantiate(hitObject.SceneObject, hit.Point + 0.0003f * hit.Normal, MathX.LookRotation(hit.Normal));
        clone.GetComponent<HitEffect>()!.Configure(showHitTexture ? look.hitTexture : null, look.hitSound, look.hitParticle);
        clone.Transform.SetParent(hit.Transform);
    }

    /// <summary>Sets up a fresh clone: random spin, sound, particles, an atlas cell, the lifetime, then the removal.</summary>
    public void Configure(Texture? texture, AudioClip? sound, ParticleSystem? particle)
    {
        RandomSource random = Engine.Random;
        Transform.Rotate(new Vector3(0f, 0f, random.Range(-180f, 180f)));
        Korvex.Audio.PlayClipAtPoint(sound, Transform.Position, 0f).SetParent(Transform);
        if (particle is not null) PlayParticle(particle);
        if (texture is not null && TryGetComponent(out MeshRenderer renderer) && renderer.Mesh is { } mesh) PickAtlasCell(mesh, random);
        if (texture is null)
        {
            if (particle is not null && sound is not null) lifetime = Math.Max(sound.Length, particle.StartLifetime);
            else if (particle is not null) lifetime = particle.StartLifetime;
            else if (sound is not null) lifetime = sound.Length;
        }
        StartRoutine(RemoveRoutine, RemoveDecal(texture));
    }

    public IEnumerator RemoveDecal(Texture? texture)
    {
        Material? material = TryGetComponent(out MeshRenderer renderer) ? renderer.Material : null;
        if (material is not null)
        {
            material.Transparent = true;
            if (texture is not null) material.MainTexture = texture;
            else material.Color = Color.Clear;
        }
        for (float waited = 0f; waited < lifetime; waited += Time.DeltaTime) yield return null;
        if (texture is null || material is null)
        {
            SceneObject.Destroy(SceneObject);
            yield break;
        }
        while (material.Color.A > 0f)
        {
            material.Color = material.Color.WithAlpha(material.Color.A - Time.SmoothDeltaTime);
            yield return null;
        }
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>Every clone gets its own quad, whose texture coordinates it then edits.</summary>
    protected override void OnCreate()
    {
        if (TryGetComponent(out MeshRenderer renderer)) renderer.Mesh = DecalQuad.Create();
    }

    /// <summary>An atlas has at least one cell each way.</summary>
    protected override void Validate(SettingsCheck check)
    {
        check.Length(nameof(lifetime), lifetime);
        if (framesX < 1) check.Problem(nameof(framesX), $"must be at least 1, not {framesX}");
        if (framesY < 1) check.Problem(nameof(framesY), $"must be at least 1, not {framesY}");
    }

    /// <summary>A decal switched off with what it sticks to goes at once.</summary>
    protected override void OnDisable()
    {
        StopRoutine(RemoveRoutine);
        if (!SceneObject.IsDestroyed) SceneObject.Destroy(SceneObject);
    }

    private SurfaceData SurfaceFor(int surfaceIndex)
    {
        if (surfaceIndex >= 0)
        {
            foreach (SurfaceData surface in surfaces)
            {
                if (surface.index == surfaceIndex) return surface;
            }
        }
        return generic;
    }

    private void PlayParticle(ParticleSystem particle)
    {
        SceneObject clone = SceneObject.Instantiate(particle.SceneObject, Transform.Position, Transform.Rotation);
        ParticleSystem particles = clone.GetComponent<ParticleSystem>()!;
        particles.Looping = false;
        particles.PlayOnCreate = false;
        particles.SimulationSpeed = Time.TimeScale;
        particles.Play();
        clone.Transform.SetParent(Transform);
        SceneObject.Destroy(clone, particle.StartLifetime);
    }

    /// <summary>One cell c of the framesX × framesY atlas: column c mod framesX, row c div framesX.</summary>
    private void PickAtlasCell(Mesh mesh, RandomSource random)
    {
        int columns = Math.Max(1, framesX), rows = Math.Max(1, framesY);
        int cell = random.Range(0, columns * rows);
        int column = cell % columns, row = cell / columns;
        for (int i = 0; i < m_Uvs.Length; i++)
        {
            Vector2 corner = DecalQuad.Corners[i];
            m_Uvs[i] = new Vector2((corner.X + column) / columns, (corner.Y + row) / rows);
        }
        mesh.SetUvs(m_Uvs);
    }
}
