using System.Collections;
using Chalk;
using Chalk.Animation;
using Chalk.Cameras;
using Chalk.SceneModel;
using Chalk.Timing;
using Chalk.UI;
using Schoolbound.Camera;
using Schoolbound.Characters;
using Schoolbound.Core;
using Schoolbound.UI;

using Schoolbound.Settings;

namespace Schoolbound.Story;

/// <summary>
/// The level scene's conversations: opens the dialogue box with the speaker's name and its focus camera, types
/// each line one character per frame, starts the line's action and event, and closes everything after the last.
/// </summary>
public sealed class DialogueManager : Behaviour
{
    private static DialogueManager? _Instance;

    static DialogueManager() => StaticState.Register(static () => _Instance = null);

    /// <summary>The stored manager while alive, else one found in the scene.</summary>
    public static DialogueManager? Instance => SceneSingleton.Lookup(ref _Instance, search: true);

    public bool InitFromGameManager = true;
    public Label? nameText;
    public Label? dialogueText;

    /// <summary>Opens and closes the box through its bool "IsOpen".</summary>
    public Animator? DialogueBoxAnimator;

    /// <summary>Lines not yet shown; references to the scene's line records.</summary>
    public Queue<Dialogue> AllDialogues = new();
    public bool isDialoging;
    public VirtualCamera? Focus;
    public UIManager? UI;
    public float filedOfView;
    public bool defaultState;
    public HumanoidBehavior? m_Character;
    public Dialogues? currentDialogue;
    public BlendDefinition BlendModeStart = new(BlendStyle.EaseInOut, 2f);
    public BlendDefinition BlendModeEnd = new(BlendStyle.EaseInOut, 2f);

    protected override void OnCreate()
    {
        SceneSingleton.Claim(ref _Instance, this);
        if (InitFromGameManager) GameManager.JoinInitBroadcast(Init);
    }

    protected override void Start()
    {
        if (!InitFromGameManager) Init();
    }

    public void Init()
    {
        AllDialogues = new Queue<Dialogue>();
        UI = UIManager.Instance;
    }

    public void StartDialogue(Dialogues d)
    {
        if (d.Focus is null)
        {
            Log.Error("There is No Focus For Dialogue");
            return;
        }
        // A conversation replaced while open would otherwise leave its camera up at priority 20 for good,
        // and the brain would never return to the player's camera.
        if (isDialoging && Focus is not null && Focus != d.Focus) Lower(Focus);
        BlendModeStart = d.BlendModeStart;
        BlendModeEnd = d.BlendModeEnd;
        currentDialogue = d;
        m_Character = d.Human;
        Focus = d.Focus;
        filedOfView = d.FiledOfview;
        defaultState = d.AtEndDefaultState;

        Dialoging(true);
        nameText!.Text = m_Character!.CharacterName;

        AllDialogues.Clear();
        foreach (Dialogue line in d.dialogue) AllDialogues.Enqueue(line);

        CameraManager.Instance!.BlendModeChange(BlendModeStart);
        DisplayNextSentence();
    }

    public void DisplayNextSentence()
    {
        if (AllDialogues.Count == 0)
        {
            if (defaultState) m_Character!.SetDefaultState();
            EndDialogue();
            return;
        }
        StopAllRoutines();
        Dialogue line = AllDialogues.Dequeue();
        StartRoutine(nameof(TypeSentence), TypeSentence(line.sentences));
        if (line.Actions is not null) line.Actions.SetAction();
        line.TriggerEvents?.Invoke();
    }

    public void EndDialogue()
    {
        CameraManager.Instance!.BlendModeChange(BlendModeEnd);
        Dialoging(false);
        currentDialogue!.DialogueEndEvent?.Invoke();
    }

    /// <summary>Opens or closes the box, the focus camera and the controls together.</summary>
    public void Dialoging(bool on)
    {
        isDialoging = on;
        Focus!.FieldOfView = filedOfView;
        if (on)
        {
            Focus.SceneObject.SetActive(true);
            Focus.Priority = 20;
        }
        else Lower(Focus);
        UI!.Focus(on);
        DialogueBoxAnimator!.SetBool("IsOpen", on);
    }

    private static void Lower(VirtualCamera focus)
    {
        focus.SceneObject.SetActive(false);
        focus.Priority = 0;
    }

    /// <summary>Types <paramref name="s"/> at the player's text speed (one character per frame by default), the first at once.</summary>
    public IEnumerator TypeSentence(string s)
    {
        dialogueText!.Text = "";
        return Typewriter.Type(dialogueText, s);
    }
}
