using System.Text.Json;
using System.Text.Json.Nodes;
using Chalk.Platform;

namespace Chalk.Audio;

/// <summary>
/// Groups that sources play into (Master with Music, SFX and Voice under it by default) and named float
/// parameters, in decibels, each bound to one group's level.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterGroup = "Master";
    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name)
    {
        Name = name;
        Master = AddGroup(MasterGroup, null);
    }

    public string Name { get; }
    public AudioMixerGroup Master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;
    public IEnumerable<string> ParameterNames => _parameters.Keys;

    /// <summary>The game's standard mixer: Master, Music, SFX, Voice, with parameters "MasterVolume" and so on.</summary>
    public static AudioMixer CreateDefault(string name = "Main")
    {
        var mixer = new AudioMixer(name);
        mixer.ExposeParameter("MasterVolume", mixer.Master);
        foreach (string group in new[] { "Music", "SFX", "Voice" })
        {
            mixer.ExposeParameter(group + "Volume", mixer.AddGroup(group, mixer.Master));
        }
        return mixer;
    }

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent)
    {
        if (FindGroup(name) is not null) throw new ArgumentException($"The mixer \"{Name}\" already has a group \"{name}\".", nameof(name));
        if (parent is not null && parent.Mixer != this) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        var group = new AudioMixerGroup(this, name, parent ?? (_groups.Count > 0 ? Master : null));
        _groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name) => _groups.Find(g => g.Name == name);

    public void ExposeParameter(string name, AudioMixerGroup group)
    {
        if (group.Mixer != this) throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        _parameters[name] = group;
    }

    /// <summary>Sets the named parameter in decibels; false when the mixer has no such parameter.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!_parameters.TryGetValue(name, out AudioMixerGroup? group)) return false;
        group.VolumeDecibels = decibels;
        return true;
    }

    public bool GetFloat(string name, out float decibels)
    {
        bool found = _parameters.TryGetValue(name, out AudioMixerGroup? group);
        decibels = found ? group!.VolumeDecibels : 0f;
        return found;
    }

    /// <summary>
    /// Reads a mixer file: <c>{"groups": [{"name": "Music", "parent": "Master", "volume": -3}],
    /// "parameters": {"MusicVolume": "Music"}}</c>. The Master group always exists; groups without a parent go
    /// under it.
    /// </summary>
    public static AudioMixer Parse(string json, string name)
    {
        JsonNode? root = JsonNode.Parse(json, documentOptions: ContentJson.DocumentOptions);
        if (root is not JsonObject obj) throw new FormatException("A mixer file holds one JSON object.");
        var mixer = new AudioMixer(name);
        if (obj["groups"] is JsonArray groups)
        {
            foreach (JsonNode? node in groups)
            {
                string groupName = node?["name"]?.GetValue<string>() ?? throw new FormatException("A mixer group needs a name.");
                string? parentName = node["parent"]?.GetValue<string>();
                AudioMixerGroup group = groupName == MasterGroup ? mixer.Master : mixer.AddGroup(groupName, parentName is null
                    ? mixer.Master
                    : mixer.FindGroup(parentName) ?? throw new FormatException($"The parent group \"{parentName}\" of \"{groupName}\" comes later or does not exist."));
                if (node["volume"] is JsonNode volume) group.VolumeDecibels = volume.GetValue<float>();
            }
        }
        if (obj["parameters"] is JsonObject parameters)
        {
            foreach ((string parameter, JsonNode? target) in parameters)
            {
                string groupName = target?.GetValue<string>() ?? "";
                mixer.ExposeParameter(parameter, mixer.FindGroup(groupName) ?? throw new FormatException($"The parameter \"{parameter}\" names the unknown group \"{groupName}\"."));
            }
        }
        return mixer;
    }

    public override string ToString() => Name;
}
