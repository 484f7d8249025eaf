using Chalk.Events;

namespace Chalk.Cameras;

/// <summary>The scene event a director fires when its timeline passes the marker of that name.</summary>
public sealed class TimelineEventBinding
{
    public string Marker = "";
    public SceneEvent Event = new();
}
