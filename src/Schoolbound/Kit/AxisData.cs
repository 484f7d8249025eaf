using System.Text.Json.Serialization;

namespace Korvex;

/// <summary>A named axis of the input settings: the sum of engine axes and key pairs, optionally kept within [−1, 1].</summary>
public sealed class AxisData
{
    public string name = "";
    public EAxisType type;
    public List<string> inputAxes = new();
    public List<KeyPair> customKeys = new();
    public bool normalize;

    [JsonIgnore] public bool useIt;
    [JsonIgnore] public AxisHandler? axisHandler;
}
