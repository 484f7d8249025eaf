/*
 * Checks when a FieldOfView raises AI_Alert: distance, cone angle, tag and obstacles must all
 * allow it, and the scan runs on game time. Build places the eyes, one body and an optional wall;
 * the tests step the host, some after moving the body, and read the flag. The last test covers the
 * helper that turns an angle into a direction.
 */
using System.Numerics;
using Chalk;
using Chalk.SceneModel;
using Schoolbound.Characters;

namespace Schoolbound.Tests.Characters;

public sealed class FieldOfViewTests
{
    /// <summary>Eyes 1.5 m up at the origin facing +Z, seeing 6 m across 90°; a body standing at <paramref name="body"/>.</summary>
    private static (EngineHost Host, FieldOfView Sight, SceneObject Body) Build(Vector3 body, string tag = "Player", int wallLayer = -1)
    {
        EngineHost host = CharacterScene.Host();
        FieldOfView? sight = null;
        SceneObject? target = null;
        host.BuildScene("Sight", b =>
        {
            CharacterScene.Floor(b);
            target = CharacterScene.Body(b, "Target", body, tag);
            // The wall spans heights 0 to 2 m and stands between the eyes and a body 5 m ahead, so
            // the layer alone decides whether it blocks.
            if (wallLayer >= 0) CharacterScene.Box(b, "Wall", new Vector3(0f, 1f, 2.5f), new Vector3(4f, 2f, 0.2f), wallLayer);
            SceneObject eyes = b.CreateObject("Eyes");
            eyes.Transform.Position = new Vector3(0f, 1.5f, 0f);
            sight = b.AddComponent<FieldOfView>(eyes);
            sight.viewRadius = 6f;
            sight.viewAngle = 90f;
            sight.targetMask = 1 << CharacterScene.CharacterLayer;
            sight.obstacleMask = 1 << CharacterScene.WallLayer;
        });
        return (host, sight!, target!);
    }

    /// <summary>
    /// Half of 90° is 45°. The body at (2.5, 4) is about 32° off axis and 4.7 m away, so it is
    /// seen; the one at (5, 1) is within 6 m too, but about 79° off.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, "Player", -1, true)]
    [InlineData(2.5f, 4f, "Player", -1, true)]   // inside the cone's half angle
    [InlineData(5f, 1f, "Player", -1, false)]    // beside, outside the cone
    [InlineData(0f, -5f, "Player", -1, false)]   // behind
    [InlineData(0f, 8f, "Player", -1, false)]    // beyond the view radius
    [InlineData(0f, 5f, "Untagged", -1, false)]
    [InlineData(0f, 5f, "Player", CharacterScene.WallLayer, false)] // a wall on the obstacle layers blocks sight
    [InlineData(0f, 5f, "Player", 0, true)]      // walls on other layers do not
    public void SeesOnlyAPlayerInsideTheConeAndInTheOpen(float x, float z, string tag, int wallLayer, bool seen)
    {
        var (host, sight, _) = Build(new Vector3(x, 0f, z), tag, wallLayer);
        using (host)
        {
            // Long enough for more than one scan at a tenth of a second each.
            host.RunFor(0.3f);
            Assert.Equal(seen, sight.AI_Alert);
        }
    }

    [Fact]
    public void ScansEveryTenthOfAGameSecondAndNeverForgets()
    {
        var (host, sight, body) = Build(new Vector3(0f, 0f, -5f));
        using (host)
        {
            host.Step();
            body.Transform.Position = new Vector3(0f, 0f, 5f);
            // With the first step this makes five frames, 0.083 s, so no scan has come since the
            // body moved into view. The next 0.1 s passes the 0.1 s mark.
            host.Step(4);
            Assert.False(sight.AI_Alert);
            host.RunFor(0.1f);
            Assert.True(sight.AI_Alert);

            body.Transform.Position = new Vector3(0f, 0f, -5f);
            // About ten more scans run with the body behind the eyes, and the flag stays set.
            host.RunFor(1f);
            Assert.True(sight.AI_Alert);
        }
    }

    [Fact]
    public void StoppedTimeStopsTheScan()
    {
        var (host, sight, body) = Build(new Vector3(0f, 0f, -5f));
        using (host)
        {
            host.Step();
            Time.TimeScale = 0f;
            body.Transform.Position = new Vector3(0f, 0f, 5f);
            // Frames still run, but no game time passes, so the next scan is never due.
            host.RunFor(1f);
            Assert.False(sight.AI_Alert);
        }
    }

    [Theory]
    [InlineData(0f, false, 0f, 1f)]
    [InlineData(90f, true, 1f, 0f)]
    [InlineData(0f, true, 0f, 1f)]
    [InlineData(-90f, false, -1f, 0f)]
    public void DirFromAngleAddsTheOwnYawUnlessGlobal(float angle, bool global, float x, float z)
    {
        var (host, sight, _) = Build(new Vector3(0f, 0f, -5f));
        using (host)
        {
            sight.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
            // Angles run clockwise from +Z, giving (sin, 0, cos). The own yaw is 90°, so the local
            // cases pass 90° less: for 0 the call gets -90, and -90 + 90 = 0 points along +Z.
            Vector3 d = sight.DirFromAngle(global ? angle : angle - 90f, global);
            Assert.Equal(x, d.X, 4);
            Assert.Equal(0f, d.Y);
            Assert.Equal(z, d.Z, 4);
        }
    }
}
