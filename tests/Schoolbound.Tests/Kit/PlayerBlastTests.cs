using System.Numerics;
using Chalk;
using Chalk.SceneModel;
using Korvex;

namespace Schoolbound.Tests.Kit;

/// <summary>A blast catching the player: damage by distance and the long camera shake.</summary>
public class PlayerBlastTests
{
    [Theory]
    [InlineData(0.5f, true)]     // near the centre: most of the 50 and a shake
    [InlineData(6.9f, false)]    // the near side just inside the radius: next to nothing
    public void PlayerInTheBlast_IsHurtByDistance_AndTheCameraShakesForHalfASecondAtMost(float nearSide, bool hurt)
    {
        Explosion barrel = null!;
        PlayerCharacter player = null!;
        using var scene = new KitScene((b, _) =>
        {
            barrel = KitScene.Box<Explosion>(b, "Barrel", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f));
            player = KitScene.Body<PlayerCharacter>(b, "Player", new Vector3(nearSide + 0.5f, 0f, 0f));
            player.currentHealth = 100;
            SceneObject view = b.CreateObject("View", player.Transform);
            b.AddComponent<Chalk.Cameras.Camera>(view);
            b.AddComponent<PlayerCamera>(view);
        });
        scene.Host.Step();
        barrel.StartExplode();
        int lost = 100 - player.currentHealth;
        if (hurt) Assert.InRange(lost, 45, 47);
        else Assert.InRange(lost, 0, 1);
        Assert.True(PlayerCamera.isShaking);
        scene.Host.RunFor(0.55f);
        Assert.False(PlayerCamera.isShaking);
    }
}
