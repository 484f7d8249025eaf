namespace Chalk.Animation;

/// <summary>One playing instance of an animator state: its normalised time (unwrapped) and its weight in the layer.</summary>
internal sealed class StatePlayback
{
    public int State = -1;
    public float Time;
    public float PreviousTime;
    public float Length;
    public float Speed;
    public float Weight;
    public float FadeFrom;

    public void Begin(int state, float time, float weight)
    {
        State = state;
        Time = PreviousTime = time;
        Weight = weight;
        FadeFrom = weight;
    }
}
