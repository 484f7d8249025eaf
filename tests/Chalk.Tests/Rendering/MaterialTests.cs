/*
 * Checks when mesh renderers share a material and when they have their own. SharedMaterial and
 * GetSharedMaterial show what a renderer currently uses, while reading Material first gives the
 * renderer a private copy if it is using a shared one. Tests tell the cases apart by object
 * identity as well as by colour.
 */
using Chalk.Rendering;
using Chalk.SceneModel;

namespace Chalk.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void A_renderer_starts_with_its_own_material_from_its_settings()
    {
        using var host = new EngineHost();
        MeshRenderer r = null!;
        host.BuildScene("One", s =>
        {
            r = s.AddComponent<MeshRenderer>(s.CreateObject("Box"));
            r.Shape = PrimitiveShape.Box;
            // The final 80 is an alpha of 128 out of 255, which is what makes the material
            // transparent below.
            Color.TryParse("#c0392b80", out r.Color);
        });

        Assert.Same(Primitives.Get(PrimitiveShape.Box), r.DrawnMesh);
        Assert.Equal("#c0392b80", r.SharedMaterial.Color.ToHex());
        Assert.True(r.SharedMaterial.Transparent);
        // The material already belongs to this renderer, so asking for Material must not make
        // another copy.
        Assert.Same(r.SharedMaterial, r.Material);
    }

    [Fact]
    public void Changing_one_renderers_material_leaves_the_others_alone()
    {
        using var host = new EngineHost();
        var shared = new Material(Color.White);
        MeshRenderer a = null!, b = null!;
        // Both renderers receive the same array, so the test can also see whether one of them
        // writes into it.
        Material[] both = [shared];
        host.BuildScene("Two", s =>
        {
            a = s.AddComponent<MeshRenderer>(s.CreateObject("A"));
            b = s.AddComponent<MeshRenderer>(s.CreateObject("B"));
            a.Materials = both;
            b.Materials = both;
        });

        // Reading Material is what separates a from b; the colour is then set on a's copy.
        a.Material.Color = Color.Red;

        Assert.Equal(Color.Red, a.GetSharedMaterial(0).Color);
        Assert.Same(shared, b.GetSharedMaterial(0));
        Assert.Equal(Color.White, shared.Color);
        // The private copy went into the renderer's own list, not into the caller's array.
        Assert.Same(shared, both[0]);
        // Only the first read copies; later reads return the same object.
        Assert.Same(a.Material, a.Material);

        shared.Color = Color.Blue;
        Assert.Equal(Color.Blue, b.GetSharedMaterial(0).Color);
        Assert.Equal(Color.Red, a.GetSharedMaterial(0).Color);
    }

    [Fact]
    public void A_clone_does_not_share_the_originals_own_material()
    {
        using var host = new EngineHost();
        MeshRenderer original = null!;
        host.BuildScene("Clone", s =>
        {
            original = s.AddComponent<MeshRenderer>(s.CreateObject("Box"));
            original.Color = Color.Green;
        });
        // Set on the live material rather than on the renderer's settings, so the clone must copy
        // the material's current state to show yellow.
        original.Material.Emission = Color.Yellow;

        MeshRenderer copy = original.SceneObject.Clone().GetComponent<MeshRenderer>()!;
        // Changed after cloning; the copy staying green shows that the two no longer share
        // anything here.
        original.Material.Color = Color.Red;

        Assert.NotSame(original.SharedMaterial, copy.SharedMaterial);
        Assert.Equal(Color.Green, copy.SharedMaterial.Color);
        Assert.Equal(Color.Yellow, copy.SharedMaterial.Emission);
    }
}
