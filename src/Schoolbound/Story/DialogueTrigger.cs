using Chalk.SceneModel;

namespace Schoolbound.Story;

/// <summary>Holds one conversation and starts it when a scene event calls <see cref="TriggerDialogue"/>.</summary>
public sealed class DialogueTrigger : Behaviour
{
    public Dialogues dialogues = new();

    /// <summary>Every conversation camera starts hidden.</summary>
    protected override void Start() => dialogues.Focus?.SceneObject.SetActive(false);

    public void TriggerDialogue() => DialogueManager.Instance!.StartDialogue(dialogues);
}
