/*
 * Sets up humanoid tests against the repository's real content instead of small test clips. Host
 * creates an engine host that runs at 60 frames a second on the content folder, and Build then
 * uses that host to make a scene with one person in it.
 */
using Chalk.Animation;
using Chalk.SceneModel;

namespace Chalk.Tests.Animation;

internal static class HumanoidFixture
{
    /// <summary>The repository's content folder, found above the test binaries.</summary>
    public static string ContentDirectory
    {
        get
        {
            // Walks up from the test binaries to the first folder that holds the solution file, so
            // the result doesn't depend on the working directory or the build output's depth.
            // Parent is null above the drive's root, which ends the search.
            for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "Schoolbound.slnx"))) return Path.Combine(d.FullName, "content");
            }
            throw new DirectoryNotFoundException("The repository's content folder was not found.");
        }
    }

    public static EngineHost Host() => new(1f / 60f, ContentDirectory);

    /// <summary>A humanoid with the real controller at the origin, root motion on.</summary>
    public static (HumanoidRig Rig, Animator Animator) Build(EngineHost host, HumanoidPreset preset = HumanoidPreset.ClassTeacher, string controller = "humanoid")
    {
        // Both are assigned inside the scene callback, which has run when BuildScene returns.
        HumanoidRig? rig = null;
        Animator? animator = null;
        host.BuildScene("Humanoid", b =>
        {
            SceneObject o = b.CreateObject("Person");
            rig = b.AddComponent<HumanoidRig>(o);
            rig.Preset = preset;
            animator = b.AddComponent<Animator>(o);
            animator.Controller = AnimatorController.Load(controller);
            animator.ApplyRootMotion = true;
        });
        return (rig!, animator!);
    }
}
