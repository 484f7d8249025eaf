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
    /// under it. <paramref name="file"/> (default: <paramref name="name"/>) names the file in messages.
    /// </summary>
    /// <exception cref="ContentException">The text is not a mixer: bad JSON, an unknown field, a group named twice or a group that does not exist (yet).</exception>
    public static AudioMixer Parse(string json, string name, string? file = null)
    {
        file ??= name;
        MixerFile content = ContentJson.Parse<MixerFile>(json, file);
        var mixer = new AudioMixer(name);
        for (int i = 0; i < content.Groups.Length; i++)
        {
            MixerGroupFile g = content.Groups[i];
            string where = $"groups[{i}]";
            if (g.Name.Length == 0) throw new ContentException(file, null, where + ".name", "a mixer group needs a name.");
            AudioMixerGroup group;
            if (g.Name == MasterGroup) group = mixer.Master;
            else if (mixer.FindGroup(g.Name) is not null) throw new ContentException(file, null, where + ".name", $"the group \"{g.Name}\" is listed twice.");
            else if (g.Parent is null) group = mixer.AddGroup(g.Name, mixer.Master);
            else group = mixer.AddGroup(g.Name, mixer.FindGroup(g.Parent)
                ?? throw new ContentException(file, null, where + ".parent", $"the parent group \"{g.Parent}\" comes later or does not exist."));
            if (g.Volume is { } volume) group.VolumeDecibels = volume;
        }
        foreach ((string parameter, string groupName) in content.Parameters)
        {
            mixer.ExposeParameter(parameter, mixer.FindGroup(groupName)
                ?? throw new ContentException(file, null, $"parameters.{parameter}", $"names the unknown group \"{groupName}\"."));
        }
        return mixer;
    }

#pragma warning disable CS0649 // Filled by the content reader.
    private sealed class MixerFile
    {
        public MixerGroupFile[] Groups = [];
        public Dictionary<string, string> Parameters = new();
    }

    private sealed class MixerGroupFile
    {
        public string Name = "";
        public string? Parent;
        public float? Volume;
    }
#pragma warning restore CS0649

    public override string ToString() => Name;
}
