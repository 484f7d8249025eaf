using System.Diagnostics;
using System.Numerics;
using Chalk;
using Korvex;
using Schoolbound.Core;
using Schoolbound.Weapons;

namespace Schoolbound.Bench;

/// <summary>
/// `--automatic-fire [--frames N]`: on the KitRange scene the player takes the assault rifle and holds the
/// trigger at the surface wall (30 shots a second, ammunition without end) until about 200 spent shells and 100
/// impact marks are alive, then the frames are timed. With the trigger let go, the bytes allocated per frame are
/// measured again while the shells and marks left behind lie there, fade and go (nothing new is spawned). A last
/// phase measures flight alone: with the range quiet, 100 bullets are launched into the empty sky and the bytes
/// allocated per bullet per frame while they fly are reported against the same number of frames without them.
/// </summary>
internal static class AutomaticFireBenchmark
{
    private const int RifleSlot = 1;
    private const int InFlight = 100;

    /// <summary>Frames measured after the trigger is let go, while the shells and marks on the ground expire.</summary>
    private const int AfterFiringFrames = 180;

    public static int Run(Func<string, int, int> count)
    {
        int frames = count("--frames", 600);
        _ = typeof(GameManager).Assembly;
        using var host = new EngineHost(frameTime: 1f / 60f);
        Engine.Random.Reseed(9);
        if (!host.Engine.Scenes.LoadNow("KitRange"))
        {
            Console.Error.WriteLine("Scene \"KitRange\" could not be loaded.");
            return 2;
        }
        Scenes.Find("Fuse")!.SetActive(false);
        host.Step(60);
        WeaponsManager.PickupWeapon(RifleSlot, isFArms: true, ammoAmount: 30);
        WeaponsManager.SelectWeaponByIndex(RifleSlot);
        if (!host.RunUntil(() => WeaponsManager.weaponIndex == RifleSlot && !WeaponsManager.bespoken, 600) || WeaponsManager.m_Firearm is not { } rifle)
        {
            Console.Error.WriteLine("The rifle could not be taken in hand.");
            return 3;
        }
        // One shot every other frame (30 a second); shells that stay 6.7 s and marks that stay 2.4 s (then fade for a
        // second) keep about 200 and 100 of them alive.
        rifle.infiniteAmmo = true;
        rifle.rateOfFire = 3600f;
        Projectile bulletTemplate = rifle.currentSlot.projectileObject!;
        bulletTemplate.shellObject!.lifetime = 6.67f;
        bulletTemplate.decalObject!.lifetime = 2.4f;

        host.Script.SetAxis("Fire Trigger", 1f);
        host.RunFor(8f);
        var times = new double[frames];
        double shells = 0, decals = 0;
        long firingBytes = 0;
        for (int i = 0; i < frames; i++)
        {
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            firingBytes += GC.GetAllocatedBytesForCurrentThread() - bytes0;
            if (i % 30 == 0)
            {
                shells += Scenes.FindObjectsOfType<Shell>().Count;
                decals += Scenes.FindObjectsOfType<HitEffect>().Count;
            }
        }
        host.Script.SetAxis("Fire Trigger", 0f);
        host.RunFor(0.5f);
        int shellsLeft = Scenes.FindObjectsOfType<Shell>().Count, decalsLeft = Scenes.FindObjectsOfType<HitEffect>().Count;
        double afterBytes = BytesPerStep(host, AfterFiringFrames);
        int samples = (frames + 29) / 30;
        Array.Sort(times);
        Console.WriteLine($"scene=KitRange weapon=Rifle shots_per_second=30 frames={frames}");
        Console.WriteLine($"shells_alive_mean={shells / samples:0} decals_alive_mean={decals / samples:0}");
        Console.WriteLine($"mean_ms_per_frame={times.Average():0.0000} p99_ms_per_frame={times[(int)Math.Ceiling(frames * 0.99) - 1]:0.0000}");
        Console.WriteLine($"bytes_allocated_per_frame_while_firing={firingBytes / (double)frames:0}");
        Console.WriteLine($"shells_left={shellsLeft} decals_left={decalsLeft} bytes_allocated_per_frame_after_firing={afterBytes:0.##}");

        host.RunFor(12f);
        double quiet = BytesPerStep(host, frames);
        rifle.projectileOuter!.LookAt(rifle.projectileOuter.Position + Vector3.UnitY, Vector3.UnitZ);
        for (int i = 0; i < InFlight; i++)
        {
            Projectile bullet = Projectile.SpawnFromWeapon(rifle)!;
            bullet.lifetime = 1000f;
        }
        host.Step(10);
        double flying = BytesPerStep(host, frames);
        int alive = Scenes.FindObjectsOfType<Projectile>().Count(p => p.movement);
        Console.WriteLine($"projectiles_in_flight={alive} bytes_per_frame_quiet={quiet:0.##} bytes_per_frame_with_them={flying:0.##}");
        Console.WriteLine($"bytes_per_projectile_per_frame={(flying - quiet) / Math.Max(1, alive):0.###}");
        if (host.Log.Errors.Count > 0) Console.WriteLine($"errors_logged={host.Log.Errors.Count}");
        return 0;
    }

    private static double BytesPerStep(EngineHost host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }
}
