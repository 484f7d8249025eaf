using Chalk.SceneModel;

namespace Chalk.Audio;

/// <summary>The ears of the scene, usually on the rendering camera: spatial sources are heard from here.</summary>
public sealed class AudioListener : Component
{
    protected override void OnEnable() => Engine.Current.GetSystem<AudioSystem>().Add(this);
    protected override void OnDisable() => Engine.Current.GetSystem<AudioSystem>().Remove(this);
}
