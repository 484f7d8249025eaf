using Chalk.Cameras;
using Chalk.Events;
using Schoolbound.Characters;

namespace Schoolbound.Story;

/// <summary>One conversation, edited in the scene: speaker, lines, focus camera and the camera blends in and out.</summary>
public sealed class Dialogues
{
    /// <summary>The speaker; its CharacterName is shown in the name label.</summary>
    public HumanoidBehavior? Human;

    /// <summary>At the end, return the speaker to its default action.</summary>
    public bool AtEndDefaultState = true;

    public Dialogue[] dialogue = [];
    public SceneEvent DialogueEndEvent = new();

    /// <summary>Frames the speaker; required.</summary>
    public VirtualCamera? Focus;

    /// <summary>Lens field of view, in degrees, given to the focus camera.</summary>
    public float FiledOfview = 22f;

    public BlendDefinition BlendModeStart = new(BlendStyle.EaseInOut, 2f);
    public BlendDefinition BlendModeEnd = new(BlendStyle.EaseInOut, 2f);
}
