/*
 * Builds a small fixed scene in code through a SceneBuilder. Build creates the settings, light and
 * camera directly and makes each visible piece with Shape, which adds one coloured primitive. The
 * school, bus, tree, bench and player are empty parent objects, so their pieces are placed in the
 * parent's own space and move with it. Y is up and the ground lies at 0.
 */
using System.Numerics;
using Chalk;
using Chalk.Cameras;
using Chalk.Rendering;
using Chalk.SceneModel;

namespace Schoolbound.App;

/// <summary>
/// The start scene until scene files load: a lawn in front of a little brick school, the yellow bus, a tree, a
/// bench, a pupil standing in for the player, a warm sun and a camera looking at them.
/// </summary>
internal static class PlaygroundScene
{
    public static void Build(SceneBuilder b)
    {
        SceneObject settingsObject = b.CreateObject("RenderSettings");
        b.AddComponent<RenderSettings>(settingsObject);

        SceneObject sun = b.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(42f, -35f, 0f);
        Light light = b.AddComponent<Light>(sun);
        light.Color = new Color(1f, 0.92f, 0.78f);
        light.Intensity = 0.85f;

        Shape(b, "Ground", PrimitiveShape.Plane, new Vector3(0f, 0f, 0f), new Vector3(120f, 1f, 120f), "#6fae4b");
        // Centred at 0.02 and 0.04 thick, the path rests on the ground with its top just above it,
        // so the two surfaces do not flicker through each other.
        Shape(b, "Path", PrimitiveShape.Box, new Vector3(0f, 0.02f, 0f), new Vector3(3.2f, 0.04f, 18f), "#8d8f93");

        SceneObject school = b.CreateObject("School");
        school.Transform.LocalPosition = new Vector3(0f, 0f, 11f);
        // The walls reach from 0 to 4 in height, and the roof, 0.4 thick and centred at 4.2,
        // starts exactly there. The front face is at local z -2.5, which is 8.5 in the world.
        Shape(b, "Walls", PrimitiveShape.Box, new Vector3(0f, 2f, 0f), new Vector3(16f, 4f, 5f), "#b5523b", school);
        Shape(b, "Roof", PrimitiveShape.Box, new Vector3(0f, 4.2f, 0f), new Vector3(16.8f, 0.4f, 5.8f), "#efe3c8", school);
        Shape(b, "Door", PrimitiveShape.Box, new Vector3(0f, 1.15f, -2.55f), new Vector3(1.6f, 2.3f, 0.2f), "#2a9d8f", school);
        foreach (float x in (ReadOnlySpan<float>)[-6f, -3.5f, 3.5f, 6f])
        {
            // Each layer stands a little further out than the one behind: wall face at -2.5, frame
            // at -2.59, pane at -2.63. Equal depths would make the faces flicker.
            Shape(b, "WindowFrame", PrimitiveShape.Box, new Vector3(x, 2.3f, -2.53f), new Vector3(1.6f, 1.3f, 0.12f), "#2a9d8f", school);
            Shape(b, "WindowPane", PrimitiveShape.Box, new Vector3(x, 2.3f, -2.6f), new Vector3(1.3f, 1.0f, 0.06f), "#cfe8ef", school);
        }

        SceneObject bus = b.CreateObject("Bus");
        bus.Transform.LocalPosition = new Vector3(-8.5f, 0f, 3f);
        bus.Transform.LocalEulerAngles = new Vector3(0f, 12f, 0f);
        Shape(b, "Body", PrimitiveShape.Box, new Vector3(0f, 1.55f, 0f), new Vector3(2.5f, 2.4f, 7.5f), "#f4c430", bus);
        // 2.56 wide against the body's 2.5, so the dark band shows 0.03 on either side.
        Shape(b, "Windows", PrimitiveShape.Box, new Vector3(0f, 2.15f, -0.3f), new Vector3(2.56f, 0.7f, 6f), "#3d4a5c", bus);
        foreach (Vector3 at in (ReadOnlySpan<Vector3>)[new(-1.2f, 0.45f, 2.4f), new(1.2f, 0.45f, 2.4f), new(-1.2f, 0.45f, -2.4f), new(1.2f, 0.45f, -2.4f)])
        {
            SceneObject wheel = Shape(b, "Wheel", PrimitiveShape.Cylinder, at, new Vector3(0.9f, 0.3f, 0.9f), "#2b2b2e", bus);
            // Turns the cylinder's axis from upright to sideways. The scale applies before the
            // turn, so 0.3 stays the wheel's thickness, and the 0.9 diameter at height 0.45
            // touches the ground.
            wheel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        }

        SceneObject tree = b.CreateObject("Tree");
        tree.Transform.LocalPosition = new Vector3(7.5f, 0f, 3.5f);
        Shape(b, "Trunk", PrimitiveShape.Cylinder, new Vector3(0f, 1.2f, 0f), new Vector3(0.5f, 2.4f, 0.5f), "#8a5a3b", tree);
        Shape(b, "Crown", PrimitiveShape.Sphere, new Vector3(0f, 3.4f, 0f), new Vector3(3.2f, 2.8f, 3.2f), "#4f9a3c", tree);

        SceneObject bench = b.CreateObject("Bench");
        bench.Transform.LocalPosition = new Vector3(4.2f, 0f, 6.5f);
        Shape(b, "Seat", PrimitiveShape.Box, new Vector3(0f, 0.5f, 0f), new Vector3(2.2f, 0.12f, 0.6f), "#b07a4a", bench);
        Shape(b, "Back", PrimitiveShape.Box, new Vector3(0f, 0.85f, 0.27f), new Vector3(2.2f, 0.5f, 0.08f), "#b07a4a", bench);
        Shape(b, "Legs", PrimitiveShape.Box, new Vector3(0f, 0.22f, 0f), new Vector3(1.8f, 0.44f, 0.4f), "#5b4636", bench);

        SceneObject player = b.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.LocalPosition = new Vector3(0.4f, 0f, 1f);
        player.Transform.LocalEulerAngles = new Vector3(0f, -15f, 0f);
        Shape(b, "Body", PrimitiveShape.Capsule, new Vector3(0f, 0.8f, 0f), new Vector3(0.8f, 0.8f, 0.8f), "#2b3a67", player);
        Shape(b, "Head", PrimitiveShape.Sphere, new Vector3(0f, 1.85f, 0f), new Vector3(0.62f, 0.62f, 0.62f), "#f1c7a1", player);
        Shape(b, "Backpack", PrimitiveShape.Box, new Vector3(0f, 1.0f, -0.42f), new Vector3(0.55f, 0.65f, 0.3f), "#e76f51", player);

        SceneObject camera = b.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.LocalPosition = new Vector3(4.5f, 3.4f, -8.5f);
        // The direction is target minus position, here (-4.7, -1.8, 12.5), so the position has to
        // be set first.
        camera.Transform.LocalRotation = MathX.LookRotation(new Vector3(-0.2f, 1.6f, 4f) - camera.Transform.LocalPosition);
        b.AddComponent<Camera>(camera);
    }

    /// <summary>
    /// Position and scale are relative to the parent, or to the world when there is none. The
    /// object is returned for callers that adjust it further, as the wheels do. TryParse writes
    /// straight into the renderer's colour, which therefore has to be a field.
    /// </summary>
    private static SceneObject Shape(SceneBuilder b, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, string color, SceneObject? parent = null)
    {
        SceneObject o = b.CreateObject(name, parent?.Transform);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        MeshRenderer r = b.AddComponent<MeshRenderer>(o);
        r.Shape = shape;
        Color.TryParse(color, out r.Color);
        return o;
    }
}
