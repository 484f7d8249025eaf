/*
 * Checks that physics components described in a scene file arrive with their settings and then
 * behave accordingly. It writes layer settings and a scene to a content folder, loads the scene
 * through the engine, compares the component values, and finally runs the simulation so that the
 * terrain, crate and character controller are tested in action.
 */
using System.Numerics;
using Chalk.PhysicsModel;
using Chalk.SceneModel;
using Chalk.Tests.Scenes;

namespace Chalk.Tests.Physics;

public class PhysicsSceneFileTests
{
    [Fact]
    public void SceneFile_SetsColliderRigidbodyControllerAndTerrainSettings()
    {
        using var content = new ContentFolder();
        // The scene refers to layer 'Props' by name, so the settings must define it. The pair
        // names the same layer twice, which turns off collisions between its own members.
        content.Write("settings/layers.json", "{'layers': {'0': 'Default', '8': 'Props'}, 'collisions': {'ignore': [['Props', 'Props']]}}");
        content.Scene("Yard", """
            { 'objects': [
                { 'name': 'Ground', 'position': [-5, 0, -5], 'components': [ { 'type': 'TerrainCollider', 'fields': { 'data': {
                    'HeightResolution': 2, 'Size': [10, 1, 10], 'Heights': [0, 0, 0, 0], 'LayerTextures': ['grass'] } } } ] },
                { 'name': 'Crate', 'layer': 'Props', 'position': [0, 3, 0], 'components': [
                    { 'type': 'BoxCollider', 'fields': { 'size': [2, 1, 2], 'center': [0, 0.5, 0] } },
                    { 'type': 'Rigidbody', 'fields': { 'mass': 3, 'constraints': 'PositionX, Rotation', 'angularDrag': 0.5 } } ] },
                { 'name': 'Zone', 'components': [ { 'type': 'CapsuleCollider', 'fields': { 'isTrigger': true, 'radius': 0.25, 'height': 3, 'direction': 'Z' } } ] },
                { 'name': 'Walker', 'position': [3, 0, 0], 'components': [ { 'type': 'CharacterController',
                    'fields': { 'height': 1.8, 'radius': 0.4, 'stepOffset': 0.25, 'slopeLimit': 40, 'skinWidth': 0.05, 'center': [0, 0.9, 0] } } ] },
            ] }
            """);
        using EngineHost host = content.Host();

        Assert.True(host.Engine.Scenes.LoadNow("Yard"));
        Assert.Empty(host.Log.Errors);

        SceneObject crate = Chalk.Scenes.Find("Crate")!;
        Rigidbody body = crate.GetComponent<Rigidbody>()!;
        BoxCollider box = crate.GetComponent<BoxCollider>()!;
        Assert.Equal(3f, body.Mass);
        // The text 'PositionX, Rotation' is read as a combination of flags.
        Assert.Equal(FreezeAxes.PositionX | FreezeAxes.Rotation, body.Constraints);
        Assert.Equal(new Vector3(2f, 1f, 2f), box.Size);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), box.Center);
        Assert.Equal(8, Chalk.Physics.NameToLayer("Props"));
        Assert.True(Chalk.Physics.GetIgnoreLayerCollision(8, 8));

        CapsuleCollider zone = Chalk.Scenes.Find("Zone")!.GetComponent<CapsuleCollider>()!;
        Assert.True(zone.IsTrigger);
        Assert.Equal(CapsuleAxis.Z, zone.Direction);

        CharacterController walker = Chalk.Scenes.Find("Walker")!.GetComponent<CharacterController>()!;
        Assert.Equal(0.25f, walker.StepOffset);
        Assert.Equal(40f, walker.SlopeLimit);

        host.RunFor(2f);
        // The box is centred 0.5 above the origin and is 1 high, so its bottom is level with the
        // origin and the crate rests at y = 0. Zone lies in its path but, as a trigger, does not
        // hold it up.
        Assert.Equal(0f, crate.Transform.Position.Y, 0.05f);
        // The controller is moved explicitly before its grounded state is read. The downward 0.2
        // presses it against the terrain.
        walker.Move(new Vector3(0f, -0.2f, 0f));
        Assert.True(walker.IsGrounded);
        // The capsule's bottom is at the origin (0.9 minus half of 1.8), so the skin width of 0.05
        // is the gap left above the ground.
        Assert.Equal(0.05f, walker.Transform.Position.Y, 0.01f);
    }
}
