namespace Chalk.Animation;

/// <summary>A snapshot of a playing animator state. The default value describes no state.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, string layerName, string tag, float normalizedTime, float length, float speed, bool loop)
    {
        Name = name;
        LayerName = layerName;
        Tag = tag;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    public string Name { get; } = "";
    public string LayerName { get; } = "";
    public string Tag { get; } = "";

    /// <summary>Progress in lengths of the state: the integer part counts loops.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one cycle of the state at speed 1.</summary>
    public float Length { get; }
    public float Speed { get; }
    public bool Loop { get; }

    public bool IsValid => Name.Length > 0;

    /// <summary>True for the state's name, or "Layer.Name".</summary>
    public bool IsName(string name) =>
        IsValid && (name == Name || (name.Length == LayerName.Length + 1 + Name.Length && name.StartsWith(LayerName, StringComparison.Ordinal)
            && name[LayerName.Length] == '.' && name.EndsWith(Name, StringComparison.Ordinal)));

    public bool IsTag(string tag) => IsValid && Tag == tag;
}
