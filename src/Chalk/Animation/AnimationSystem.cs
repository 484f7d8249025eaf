namespace Chalk.Animation;

/// <summary>
/// The animation stage of the frame: clip animations, then animators (poses, root motion, their IK callbacks),
/// then the IK solvers in their order, then tweens. Components join in their enable step and leave in their
/// disable step.
/// </summary>
internal sealed class AnimationSystem : EngineSystem
{
    public readonly Roster<ClipAnimation> ClipAnimations = new();
    public readonly Roster<Animator> Animators = new();
    public readonly Roster<IkSolver>[] Solvers = [new(), new(), new(), new()];
    public readonly Roster<Tween> Tweens = new();

    protected internal override void Animate(float deltaTime)
    {
        for (int i = 0; i < ClipAnimations.Count; i++)
        {
            ClipAnimation? c = ClipAnimations[i];
            if (c is null) continue;
            try { c.Advance(deltaTime); }
            catch (Exception e) { Engine.Report(e, c, "animation step"); }
        }
        ClipAnimations.Sweep();
        for (int i = 0; i < Animators.Count; i++)
        {
            Animator? a = Animators[i];
            if (a is null) continue;
            try { a.Advance(deltaTime); }
            catch (Exception e) { Engine.Report(e, a, "animation step"); }
        }
        Animators.Sweep();
        foreach (Roster<IkSolver> stage in Solvers)
        {
            for (int i = 0; i < stage.Count; i++)
            {
                IkSolver? s = stage[i];
                if (s is null) continue;
                try { s.Solve(deltaTime); }
                catch (Exception e) { Engine.Report(e, s, "IK step"); }
            }
            stage.Sweep();
        }
        float unscaled = Engine.Clock.UnscaledDeltaTime;
        for (int i = 0; i < Tweens.Count; i++)
        {
            Tween? t = Tweens[i];
            if (t is null) continue;
            try { t.Advance(deltaTime, unscaled); }
            catch (Exception e) { Engine.Report(e, t, "tween step"); }
        }
        Tweens.Sweep();
    }
}
