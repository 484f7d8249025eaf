/*
 * Plays the ZombieNight scene frame by frame through scripted input and direct calls, and checks
 * how levels start, are won, lost and paused, and how weapons, cameras and pickups behave in them.
 * Nearly all tests own a ZombieNightPlay, which loads the scene and is disposed at the end; the
 * one that starts from the main menu drives its own EngineHost. The usual order is act, step some
 * frames, then assert, because much of the game answers only when a frame runs. Time limits are
 * given in game seconds at 60 frames each. Much of the state read here is static, such as the
 * manager instance, the held weapon and the time scale, so it belongs to the process and not to
 * one play.
 */
using System.Numerics;
using Chalk;
using Chalk.PhysicsModel;
using Chalk.SceneModel;
using Chalk.UI;
using Schoolbound.Weapons;
using Schoolbound.Zombie;

namespace Schoolbound.Tests.Playthrough;

public class ZombieNightPlaythroughTests
{
    /// <summary>
    /// The level number is the value saved as the current level and also the child index of its
    /// spawn point, so both count from zero.
    /// </summary>
    [Theory]
    [InlineData(0, "Clear the yard")]
    [InlineData(1, "Last bell")]
    public void EachLevel_StartsAtItsSpawnWithItsObjective_AndSendsItsWaves(int level, string objective)
    {
        using var play = new ZombieNightPlay(level);
        ZombieManager manager = play.Manager;
        Assert.Equal(objective, manager.LevelObjectiveText!.Text);
        Assert.NotEqual("", manager.LongObjectiveText!.Text);
        Transform spawn = manager.PlayerSpawnPositions!.Transform.GetChild(level);
        // Compared exactly, which works because the test has not stepped a frame yet; once play
        // runs, movement could shift the player slightly.
        Assert.Equal(spawn.Position, play.Player.Transform.Position);
        // Waiting for the first zombie also gives the controller frames in which to turn the
        // player. The 0.99 below lets the facing differ from the spawn's by about 8 degrees.
        Assert.True(play.RunUntil(() => play.LiveZombies().Count > 0, 10f), play.Trail);
        // The controller turns the player from where the spawn point faces, not from the world's north.
        Assert.True(Vector3.Dot(spawn.Forward, play.Player.Transform.Forward) > 0.99f, $"facing {play.Player.Transform.Forward}");
        Assert.Equal(1, play.Waves.CurrentWave);
        Assert.Empty(play.Host.Log.Errors);
    }

    [Fact]
    public void EveryPickupOfTheNight_LiesInTheOpen_NotInsideScenery()
    {
        using var play = new ZombieNightPlay();
        // Half a second of play passes before the pickups' positions are read.
        play.Host.Step(30);
        List<Korvex.Pickup> pickups = Scenes.FindObjectsOfType<Korvex.Pickup>();
        Assert.NotEmpty(pickups);
        var buried = new List<string>();
        foreach (Korvex.Pickup pickup in pickups)
        {
            Vector3 centre = pickup.Transform.Position;
            // A tiny sphere at the pickup's centre finds only colliders that enclose or nearly
            // touch that point, so lying on a floor or against a wall is not counted as buried.
            foreach (Collider other in Physics.OverlapSphere(centre, 0.02f))
            {
                // The pickup's own child colliders may well surround its centre, so they are left
                // out.
                if (!other.Transform.IsChildOf(pickup.Transform)) buried.Add($"{pickup.SceneObject.Name} at {centre} inside {other.SceneObject.Name}");
            }
        }
        Assert.Empty(buried);
    }

    [Fact]
    public void ZombiesThatReachThePlayer_KillHim_AndTheLevelIsLost()
    {
        using var play = new ZombieNightPlay();
        // With so little health left, a few blows are enough and the run stays short.
        play.Player.currentHealth = 15;
        Assert.True(play.RunUntil(() => !play.Player.isAlive, 120f), "the zombies never got to the player\n" + play.Trail);
        // The panel must not be up when the death is first seen, yet must appear within the next 2
        // seconds (120 frames). Together the two checks pin down a delay between dying and losing.
        Assert.False(play.Lost);
        Assert.True(play.RunUntil(() => play.Lost, 2f), play.Trail);
        Assert.False(play.Manager.Player!.ActiveSelf);
        Assert.True(play.Manager.LoseCam!.ActiveSelf);
    }

    [Fact]
    public void WhenTheClockRunsOut_TheLosePanelShows()
    {
        using var play = new ZombieNightPlay();
        // Cuts the clock to 3 so that it runs out inside the 4 seconds allowed below.
        play.Manager.TotalTime = 3;
        Assert.True(play.RunUntil(() => play.Manager.TotalTime <= 0, 4f), play.Trail);
        Assert.False(play.Lost);
        // The panel follows the end of the clock after a pause: not yet shown at zero, but there
        // within 96 frames (1.6 × 60).
        Assert.True(play.RunUntil(() => play.Lost, 1.6f), play.Trail);
        Assert.False(play.Manager.Pausebtn!.ActiveSelf);
    }

    [Fact]
    public void FromTheMainMenu_ZombieMode_PicksALevel_AndOpensTheNightOnIt()
    {
        // A bare host is used because ZombieNightPlay would save a level and load the night
        // itself, which is just what the menu has to do here.
        using var host = new EngineHost(contentDirectory: Path.Combine(AppContext.BaseDirectory, "content"));
        Assert.True(host.Engine.Scenes.LoadNow("MainMenu"));
        host.Step();
        // Inactive objects are searched too, so finding a panel does not prove it is open; that is
        // why ActiveSelf is asserted separately.
        SceneObject Find(string name) => host.Engine.Scenes.FindObject(o => o.Name == name, includeInactive: true)!;
        Find("ZombieMode").GetComponent<Button>()!.OnClick.Invoke();
        host.Step();
        Assert.True(Find("ZombieBoard").ActiveSelf);
        Find("Level1").GetComponent<Button>()!.OnClick.Invoke();

        // Each poll steps one frame and then looks for the manager. The limit is 60 seconds of
        // real time, not a number of frames.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            host.Step();
            return ZombieManager.instance is not null;
        }, TimeSpan.FromSeconds(60)));
        Assert.Equal("ZombieNight", Scenes.ActiveSceneName);
        // The button named Level1 opens index 1, the second level, whose objective is the one
        // expected below.
        Assert.Equal(1, ZombieManager.instance!.CurrentLevel);
        Assert.Equal("Last bell", ZombieManager.instance.LevelObjectiveText!.Text);
    }

    [Fact]
    public void ASecurityCamera_ShootsThePlayerWhoComesClose_AndBlowsUpWhenShotToPieces()
    {
        using var play = new ZombieNightPlay();
        // Sorting by X picks the same camera on each run, whatever order the search returns.
        SecureCam camera = Scenes.FindObjectsOfType<SecureCam>().OrderBy(c => c.Transform.Position.X).First();
        // With the waves stopped, lost health can be put down to the camera and not to zombies.
        foreach (ZombieWaves waves in Scenes.FindObjectsOfType<ZombieWaves>()) waves.StopWaves();
        play.Host.Step();
        play.Player.Transform.Position = camera.Transform.Position + new Vector3(0f, 0f, -6f);
        Assert.True(play.RunUntil(() => play.Player.currentHealth < 100, 5f), "the camera never hit the player\n" + play.Trail);

        var blast = new Korvex.DamageInfo(1000f, null, null, Korvex.EDamageType.Impact);
        camera.GetComponent<Korvex.Character>()!.TakeDamage(blast);
        // The camera counts as dead as soon as TakeDamage returns, but its object is switched off
        // only some frames later, hence the wait below.
        Assert.False(camera.alive);
        Assert.True(play.RunUntil(() => !camera.SceneObject.ActiveSelf, 5f), "the camera did not blow up\n" + play.Trail);
    }

    [Fact]
    public void HoldingTheGym_WithThePistol_ClearsEveryWave_AndWins()
    {
        using var play = new ZombieNightPlay();
        // A steady hand: the pistol never runs dry and the zombies' blows do not end the run before the waves do.
        Scenes.FindObjectsOfType<Firearms>().First(f => f.SceneObject.Name.StartsWith("Pistol", StringComparison.Ordinal)).infiniteAmmo = true;
        play.Player.immortal = true;
        // Ends at the win or after 14400 frames, four minutes of play, so a level that cannot be
        // won fails instead of hanging.
        for (int frame = 0; frame < 60 * 240 && !play.Won; frame++) play.FightFrame();

        Assert.True(play.Won, $"wave {play.Waves.CurrentWave}, {play.LiveZombies().Count} standing\n" + play.Trail);
        // Winning level 0 stores 1 under "Level1", and the game is left with time stopped.
        Assert.Equal(1, Preferences.GetInt("Level1"));
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void TheKnife_CountsAHitOnlyOnAZombieWithinItsReach()
    {
        using var play = new ZombieNightPlay();
        foreach (ZombieWaves waves in Scenes.FindObjectsOfType<ZombieWaves>()) waves.StopWaves();
        play.Host.Step();
        // The pistol comes into the hand first; the knife (slot 3) can be chosen once it is ready.
        play.RunUntil(() =>
        {
            // The choice is repeated each frame until the knife is in hand, ready, and the change
            // of weapon has finished.
            Korvex.WeaponsManager.SelectWeaponByIndex(3);
            return Korvex.WeaponsManager.m_Weapon is Korvex.Melee { weaponReady: true } && !FirstPersonWeaponSway.isChanging;
        }, 5f);
        // The result of the wait is not asserted, so this is the check that catches a knife that
        // never came to hand.
        Assert.IsType<Korvex.Melee>(Korvex.WeaponsManager.m_Weapon);

        Transform eye = Korvex.PlayerCamera.m_Transform!;
        // The height is dropped so that a view tilted up or down does not place the zombie above
        // or below the player; the vector is normalised where it is used, so 8 and 0.9 are true
        // distances.
        Vector3 ahead = new Vector3(eye.Forward.X, 0f, eye.Forward.Z);
        SceneObject zombie = SceneObject.Instantiate(play.Waves.zombieTemplate!, play.Player.Transform.Position + 8f * Vector3.Normalize(ahead), Quaternion.Identity);
        // Without its brain the zombie stays where it is put and cannot walk into reach during the
        // first swing.
        zombie.GetComponent<ZombieBrain>()!.Enabled = false;
        EnemyHealthDamage flags = zombie.GetComponent<EnemyHealthDamage>()!;

        // Holds the trigger for two frames, then runs a full second so that the blow can land
        // before the flags are read.
        void Swing()
        {
            play.Host.Script.HoldButton("Fire");
            play.Host.Step(2);
            play.Host.Script.ReleaseButton("Fire");
            play.Host.RunFor(1f);
        }
        Swing();
        Assert.Equal([false, false, false], flags.Damage);

        // The same swing is repeated with only the distance changed, from 8 to 0.9, so reach alone
        // explains the different outcome.
        zombie.Transform.Position = play.Player.Transform.Position + 0.9f * Vector3.Normalize(ahead);
        play.Host.Step(2);
        Swing();
        Assert.True(flags.Damage[0], play.Trail);
    }

    [Fact]
    public void Escape_OpensAndClosesTheLevelsOwnPausePanel_AndTheKitsMenuNeverShows()
    {
        using var play = new ZombieNightPlay();
        play.Host.Step();
        // Fetched once and kept, so its state can be checked after each key press.
        SceneObject kitMenu = Korvex.MenuElements.instance!.SceneObject;
        Assert.True(Input.CursorLocked);

        play.Host.Script.Tap(Chalk.InputModel.Key.Escape);
        play.Host.Step(2);
        // Frames go on being stepped while the time scale is 0, which is how the later Escape
        // presses are still read.
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(play.Manager.PauseMenu!.ActiveSelf);
        Assert.False(kitMenu.ActiveSelf);
        // The kit keeps its own paused flag, which has to follow the level's pause even though the
        // kit's menu stays hidden.
        Assert.True(Korvex.KVXInputManager.gameIsPaused);
        Assert.False(Input.CursorLocked);
        Assert.True(Input.CursorVisible);

        // Leaving for the menu asks first; Escape backs out of the question, then out of the pause.
        play.Manager.Menu();
        play.Host.Script.Tap(Chalk.InputModel.Key.Escape);
        play.Host.Step(2);
        Assert.False(play.Manager.ExitDialog!.ActiveSelf);
        Assert.True(play.Manager.PauseMenu.ActiveSelf);

        play.Host.Script.Tap(Chalk.InputModel.Key.Escape);
        play.Host.Step(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(play.Manager.PauseMenu.ActiveSelf);
        Assert.False(kitMenu.ActiveSelf);
        Assert.False(Korvex.KVXInputManager.gameIsPaused);
        // The level clock has a running flag apart from the time scale, so it is checked on its
        // own.
        Assert.True(play.Manager.TimeRunning);
        // Back in play the mouse looks again, without a click (which would also fire).
        Assert.True(Input.CursorLocked);
        Assert.False(Input.CursorVisible);
    }

    [Fact]
    public void AtTheDeath_TheLevelsLosePanelIsTheOnlyMenu_AndEscapeDoesNotPauseUnderIt()
    {
        using var play = new ZombieNightPlay();
        play.Host.Step();
        SceneObject kitMenu = Korvex.MenuElements.instance!.SceneObject;
        play.Player.Kill();
        play.Host.Step();
        // Checked right after the death and again after Escape, as either moment could bring up
        // the kit's menu.
        Assert.False(kitMenu.ActiveSelf);

        Assert.True(play.RunUntil(() => play.Lost, 2f), play.Trail);
        play.Host.Script.Tap(Chalk.InputModel.Key.Escape);
        play.Host.Step(2);
        Assert.False(kitMenu.ActiveSelf);
        Assert.False(play.Manager.PauseMenu!.ActiveSelf);
        // Unlike a win, which stops time, a loss leaves it running, so a scale of 1 also shows
        // that Escape did not pause.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AWindowThatLosesTheFocus_PausesTheLevelsWay_AndResumeBringsPlayBack()
    {
        using var play = new ZombieNightPlay();
        play.Host.Step();
        // Calls the pause directly with the host's scenes, standing in for a real loss of focus.
        Schoolbound.Settings.FocusPause.PauseGame(play.Host.Engine.Scenes);
        play.Host.Step();
        Assert.True(play.Manager.PauseMenu!.ActiveSelf);
        Assert.False(Korvex.MenuElements.instance!.SceneObject.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        play.Manager.Resume();
        play.Host.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Korvex.KVXInputManager.gameIsPaused);
        // Resuming has to restore the HUD and the mouse lock as well as the time scale.
        Assert.True(Korvex.HudElements.Instance!.SceneObject.ActiveSelf);
        Assert.True(Input.CursorLocked);
    }

    [Fact]
    public void ThePausePanel_ChoosesTheDifficulty_FromAListInItsOrder()
    {
        using var play = new ZombieNightPlay();
        play.Host.Step();
        play.Manager.PauseButton();
        play.Host.Step();
        DropdownElement dropdown = play.Manager.PauseMenu!.GetComponentInChildren<DropdownElement>()!;
        dropdown.SwitchActive();
        play.Host.Step();
        List<Button> choices = dropdown.dropdownPanel!.SceneObject.GetComponentsInChildren<Button>().ToList();
        // The order check below pairs each choice with the next, four pairs for five choices. A
        // smaller Y is higher on the screen.
        Assert.Equal(["Easy", "Normal", "Hard", "Delta", "Extreme"], choices.Select(c => c.GetComponentInChildren<Label>()!.Text));
        // The list reads from the top down, each choice below the one before.
        Assert.True(choices.Zip(choices.Skip(1)).All(p => p.First.GetComponent<RectTransform>()!.AnchoredPosition.Y < p.Second.GetComponent<RectTransform>()!.AnchoredPosition.Y));

        // Index 3 is Delta, counting from zero. One click must set the difficulty, close the list
        // and change the label.
        choices[3].OnClick.Invoke();
        Assert.Equal(Korvex.EDifficultyLevel.Delta, Korvex.GameSettings.DifficultyLevel);
        Assert.False(dropdown.dropdownPanel.SceneObject.ActiveSelf);
        Assert.Equal("Delta", dropdown.GetComponentInChildren<Label>()!.Text);
    }

    [Fact]
    public void TheGymsRocketLauncher_IsTakenWithItsRockets_AndOneRocketKillsAZombieAcrossTheHall()
    {
        using var play = new ZombieNightPlay();
        foreach (ZombieWaves waves in Scenes.FindObjectsOfType<ZombieWaves>()) waves.StopWaves();
        play.Host.Step();
        FirstPersonMoves.TakePickup(play.Host, Scenes.Find("RocketLauncher")!);
        FirstPersonMoves.TakePickup(play.Host, Scenes.Find("Rockets")!);
        Assert.True(play.RunUntil(() =>
        {
            // Asks for the slot only while another is selected, then waits for the launcher to be
            // ready and the change of weapon to end.
            if (Korvex.WeaponsManager.weaponIndex != 5) Korvex.WeaponsManager.SelectWeaponByIndex(5);
            return Korvex.WeaponsManager.m_Weapon is Firearms { weaponReady: true } && !FirstPersonWeaponSway.isChanging;
        }, 6f), play.Trail);
        Firearms launcher = (Firearms)Korvex.WeaponsManager.m_Weapon!;
        // One rocket is loaded and two are in reserve. Firing leaves 0 and 2, and the reload then
        // gives 1 and 1, which the last checks expect.
        Assert.Equal(1, launcher.currentSlot.currentAmmo);
        Assert.Equal(2, Korvex.AmmoBackpack.GetCurrentAmmo(4));

        // A zombie standing in the middle of the gym, some eight metres off.
        Vector3 spot = Scenes.Find("Gym")!.Transform.Position + new Vector3(1f, 0f, -8f);
        SceneObject zombie = SceneObject.Instantiate(play.Waves.zombieTemplate!, spot, Quaternion.Identity);
        zombie.GetComponent<ZombieBrain>()!.Enabled = false;
        play.Host.Step();
        // Read after a frame has run, so the aim uses where the zombie stands and not where it was
        // placed.
        Vector3 feet = zombie.Transform.Position;
        // A level direction of length 1 from player to zombie. With the player at z = 0 and the
        // feet at z = 8, it is (0, 0, 1) and the aim point below lies at z = 7.4.
        Vector3 towards = Vector3.Normalize(new Vector3(feet.X - play.Player.Transform.Position.X, 0f, feet.Z - play.Player.Transform.Position.Z));
        // Aimed at the floor just short of its feet, so that no aimed hit is counted: only the blast can kill it.
        FirstPersonMoves.LookAt(play.Host, feet - 0.6f * towards);
        play.Host.Script.HoldButton("Fire");
        play.Host.Step(2);
        play.Host.Script.ReleaseButton("Fire");

        EnemyHealthDamage flags = zombie.GetComponent<EnemyHealthDamage>()!;
        // The blast is marked in Damage[2], while the knife's hit is marked in Damage[0].
        Assert.True(play.RunUntil(() => flags.Damage[2], 3f), "the rocket's blast did not kill the zombie\n" + play.Trail);
        Assert.True(play.Player.currentHealth > 90, $"the player lost {100 - play.Player.currentHealth} to his own rocket");
        Assert.True(play.RunUntil(() => launcher.currentSlot.currentAmmo == 1 && !launcher.isReloading, 5f), "the launcher did not load the next rocket");
        Assert.Equal(1, Korvex.AmmoBackpack.GetCurrentAmmo(4));
        Assert.Empty(play.Host.Log.Errors);
    }
}
