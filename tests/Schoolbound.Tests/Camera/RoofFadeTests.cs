/*
 * Checks when a building's roof turns see-through: the player must be inside the area, the camera
 * above the roof, and the live shot one that follows the player. Each test builds a small scene
 * with the GameManager and CameraManager that supply player and camera, then moves one of them or
 * switches a shot and runs the host long enough for the fade to finish. The results are read from
 * the alpha and Transparent flag of the drawn material.
 */
using System.Numerics;
using Chalk;
using Chalk.Rendering;
using Chalk.SceneModel;
using Schoolbound.Camera;
using Schoolbound.Core;

namespace Schoolbound.Tests.Camera;

public class RoofFadeTests
{
    [Fact]
    public void Roof_FadesWhileThePlayerIsInsideAndTheCameraAboveIt_AndShowsOtherwise()
    {
        using var host = new EngineHost();
        Transform player = null!, viewer = null!;
        MeshRenderer roof = null!, tinted = null!;
        host.BuildScene("Building", b =>
        {
            player = b.CreateObject("Player").Transform;
            // At x = 20 the player starts well outside the area, which reaches only to x = 5, so
            // the roof begins solid although the camera is already above it.
            player.Position = new Vector3(20f, 0f, 0f);
            b.AddComponent<GameManager>(b.CreateObject("GameManager")).Player = player;
            SceneObject camera = b.CreateObject("Main Camera");
            viewer = camera.Transform;
            viewer.Position = new Vector3(2f, 7f, -6f);
            b.AddComponent<Chalk.Cameras.Camera>(camera);
            b.AddComponent<CameraManager>(b.CreateObject("CameraManager")).CameraBrain = b.AddComponent<Chalk.Cameras.CameraBrain>(camera);
            SceneObject building = b.CreateObject("Roofs");
            building.Transform.Position = new Vector3(0f, 4f, 0f);
            RoofFade fade = b.AddComponent<RoofFade>(building);
            // Measured from the building at y = 4, the area is centred on y = 2 and spans -5 to 5
            // in x and z and 0 to 4 in y.
            fade.AreaCenter = new Vector3(0f, -2f, 0f);
            fade.AreaSize = new Vector3(10f, 4f, 10f);
            fade.FadedAlpha = 0.2f;
            roof = b.AddComponent<MeshRenderer>(b.CreateObject("Roof", building.Transform));
            tinted = b.AddComponent<MeshRenderer>(b.CreateObject("Skylight", building.Transform));
            // The skylight is see-through by its own colour, to show that fading scales a
            // renderer's alpha and does not overwrite it.
            tinted.Color = new Color(1f, 1f, 1f, 0.5f);
        });
        host.RunFor(0.5f);
        Assert.Equal((1f, false), (roof.Material.Color.A, roof.Material.Transparent));

        player.Position = new Vector3(2f, 0f, -3f);
        host.RunFor(0.1f);
        // A tenth of a second in, the alpha must lie strictly between 1 and the target of 0.2, so
        // a roof that switches at once fails.
        Assert.InRange(roof.Material.Color.A, 0.3f, 0.95f);
        host.RunFor(1f);
        Assert.Equal((0.2f, true), (roof.Material.Color.A, roof.Material.Transparent));
        // The skylight's own 0.5 times the faded 0.2 gives 0.1.
        Assert.Equal(0.1f, tinted.Material.Color.A, 3);

        // The camera drops to 2.5, under the roof at 4, while the player stays inside, so only the
        // camera's height brings the roof back.
        viewer.Position = new Vector3(2f, 2.5f, -2f);
        host.RunFor(1f);
        Assert.Equal((1f, false), (roof.Material.Color.A, roof.Material.Transparent));
        // Fully shown, the skylight returns to its own 0.5 and must stay transparent, unlike the
        // solid roof.
        Assert.Equal((0.5f, true), (tinted.Material.Color.A, tinted.Material.Transparent));

        viewer.Position = new Vector3(2f, 7f, -6f);
        // The camera is high again, but z = -6 is one metre past the area's edge at -5, so now
        // only the player's place keeps the roof.
        player.Position = new Vector3(2f, 0f, -6f);
        host.RunFor(1f);
        Assert.Equal((1f, false), (roof.Material.Color.A, roof.Material.Transparent));
    }

    /// <summary>
    /// A cutscene or focus shot over the campus while the player is indoors shows the building with its roof; the
    /// player's own camera outside the building fades it.
    /// </summary>
    [Fact]
    public void Roof_StaysWhileAShotNotFollowingThePlayerIsLive_AndFadesForThePlayersCamera()
    {
        using var host = new EngineHost();
        Transform player = null!;
        SceneObject shot = null!;
        MeshRenderer roof = null!;
        host.BuildScene("Building", b =>
        {
            player = b.CreateObject("Player").Transform;
            player.Position = new Vector3(2f, 0f, -3f);
            b.AddComponent<GameManager>(b.CreateObject("GameManager")).Player = player;
            SceneObject camera = b.CreateObject("Main Camera");
            b.AddComponent<Chalk.Cameras.Camera>(camera);
            Chalk.Cameras.CameraBrain brain = b.AddComponent<Chalk.Cameras.CameraBrain>(camera);
            // A cut of no length makes the new camera live at once, which leaves the whole second
            // of each run to the fade.
            brain.DefaultBlend = new Chalk.Cameras.BlendDefinition(Chalk.Cameras.BlendStyle.Cut, 0f);
            b.AddComponent<CameraManager>(b.CreateObject("CameraManager")).CameraBrain = brain;
            Chalk.Cameras.VirtualCamera follow = b.AddComponent<Chalk.Cameras.VirtualCamera>(b.CreateObject("PlayerCam"));
            follow.Follow = player;
            // From the player at (2, 0, -3) this puts the camera at (2, 7, -9), above the roof and
            // outside the building.
            follow.FollowOffset = new Vector3(0f, 7f, -6f);
            shot = b.CreateObject("ShotCam");
            // The shot is also higher than the roof, so height cannot be what keeps the roof
            // solid; it is that this camera has no Follow target.
            shot.Transform.Position = new Vector3(-10f, 6f, -20f);
            b.AddComponent<Chalk.Cameras.VirtualCamera>(shot).Priority = 60;
            SceneObject building = b.CreateObject("Roofs");
            building.Transform.Position = new Vector3(0f, 4f, 0f);
            RoofFade fade = b.AddComponent<RoofFade>(building);
            fade.AreaCenter = new Vector3(0f, -2f, 0f);
            fade.AreaSize = new Vector3(10f, 4f, 10f);
            roof = b.AddComponent<MeshRenderer>(b.CreateObject("Roof", building.Transform));
        });
        host.RunFor(1f);
        Assert.Equal((1f, false), (roof.Material.Color.A, roof.Material.Transparent));

        shot.SetActive(false);
        host.RunFor(1f);
        // FadedAlpha is not set in this scene, so the roof goes to the component's default, fully
        // clear.
        Assert.Equal((0f, true), (roof.Material.Color.A, roof.Material.Transparent));

        shot.SetActive(true);
        host.RunFor(1f);
        Assert.Equal((1f, false), (roof.Material.Color.A, roof.Material.Transparent));
    }
}
