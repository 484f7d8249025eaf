using System.Collections;
using Chalk;
using Chalk.Events;
using Chalk.SceneModel;
using Chalk.Timing;
using Chalk.UI;
using Schoolbound.Core;

namespace Schoolbound.UI;

/// <summary>
/// A full-screen cover: a fade holds it at its start alpha for a wait, then moves it to its end alpha at a speed,
/// blocking the pointer to the interface behind it meanwhile, and fires <see cref="OnFadeEnd"/>.
/// </summary>
public sealed class Fading : Behaviour
{
    private static Fading? _Instance;

    static Fading() => StaticState.Register(static () => _Instance = null);

    public bool InitFromGameManager = true;
    public CanvasGroup? Fader;
    public bool FadeOutOnLoad;
    public SceneEvent OnFadeEnd = new();

    public static Fading? Instance => SceneSingleton.Lookup(ref _Instance, search: true);

    protected override void OnCreate()
    {
        SceneSingleton.Claim(ref _Instance, this);
        if (InitFromGameManager) GameManager.JoinInitBroadcast(Init);
    }

    protected override void Start()
    {
        if (!InitFromGameManager && FadeOutOnLoad) DoFading(FadingMode.FadeOut, 1f, 1f);
    }

    public void Init()
    {
        if (FadeOutOnLoad) DoFading(FadingMode.FadeOut, 1f, 1f);
    }

    /// <summary>Stops a fade in progress where it is and starts this one.</summary>
    public void DoFading(FadingMode Mode, float Speed, float wait)
    {
        StopAllRoutines();
        StartRoutine(nameof(FadingNumerator), FadingNumerator(Mode, Speed, wait));
    }

    /// <summary>The reveal for scene bindings: opaque for a second, then transparent over a second.</summary>
    public void DoFadingDo() => DoFading(FadingMode.FadeOut, 1f, 1f);

    public IEnumerator FadingNumerator(FadingMode Mode, float Speed, float wait)
    {
        if (Fader is null)
        {
            Log.Warning("Fading has no Fader: " + Name);
            yield break;
        }
        Fader.BlocksRaycasts = true;
        Fader.Alpha = Mode == FadingMode.FadeOut ? 1f : 0f;
        Fader.SceneObject.SetActive(true);
        yield return Wait.Seconds(wait);
        float target = (int)Mode;
        while (!MathX.Approximately(Fader.Alpha, target))
        {
            Fader.Alpha = MathX.MoveTowards(Fader.Alpha, target, Time.DeltaTime * Speed);
            yield return null;
        }
        Fader.Alpha = target;
        Fader.BlocksRaycasts = false;
        OnFadeEnd.Invoke();
    }
}
