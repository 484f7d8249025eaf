using Chalk;
using Chalk.SceneModel;
using Chalk.UI;

namespace Korvex;

/// <summary>
/// The kit's pause and options menu (also the death menu): gameplay and audio panels whose sliders and toggles
/// write the game settings, resume, restart and quit.
/// </summary>
public sealed class MenuElements : Behaviour
{
    private static MenuElements? _instance;

    static MenuElements() => StaticState.Register(static () => _instance = null);

    public Slider? lookSens;
    public Slider? masterVol;
    public Slider? musicVol;
    public Slider? SFXVol;
    public Slider? voiceVol;
    public Toggle? showHud;
    public Toggle? showCrosshair;
    public Toggle? invLookX;
    public Toggle? invLookY;
    public EFirstPanel firstPanel = EFirstPanel.Gameplay;
    public SceneObject? gameplayPanel;
    public SceneObject? audioPanel;

    /// <summary>The menu's title: "Paused", or "You died" when it shows as the death menu.</summary>
    public Label? title;

    /// <summary>Resume, hidden on the death menu (there is nothing to resume).</summary>
    public SceneObject? resumeButton;

    public const string PausedTitle = "Paused";
    public const string DeathTitle = "You died";

    /// <summary>The menu of the scene, set by the input manager when it creates it.</summary>
    public static MenuElements? instance
    {
        get => _instance is { IsDestroyed: false } menu ? menu : null;
        set => _instance = value;
    }

    /// <summary>The menu is on screen: paused, or the death menu after the player died.</summary>
    public static bool isShown => instance is { SceneObject.ActiveInHierarchy: true };

    /// <summary>Shows the menu with a free cursor, or hides it and locks the cursor again.</summary>
    public static void SetActive(bool value)
    {
        if (value) KVXInputManager.UnblockCursor();
        else KVXInputManager.BlockCursor();
        instance?.SceneObject.SetActive(value);
    }

    protected override void OnCreate() => AwakeMENU();

    /// <summary>Claims the menu and lets its controls write the settings as the player moves them.</summary>
    public void AwakeMENU()
    {
        _instance = this;
        Listen(lookSens, SetLookSens);
        Listen(masterVol, SetMasterVolume);
        Listen(musicVol, SetMusicVolume);
        Listen(SFXVol, SetSFXVolume);
        Listen(voiceVol, SetVoiceVolume);
        Listen(showHud, SetHudIsOn);
        Listen(showCrosshair, SetCrosshairIsOn);
        Listen(invLookX, SetInvLookXIsOn);
        Listen(invLookY, SetInvLookYIsOn);
    }

    protected override void Start()
    {
        if (firstPanel == EFirstPanel.Gameplay) audioPanel?.SetActive(false);
        else gameplayPanel?.SetActive(false);
    }

    protected override void OnEnable()
    {
        bool dead = !KitPlayer.IsAlive;
        if (title is not null) title.Text = dead ? DeathTitle : PausedTitle;
        resumeButton?.SetActive(!dead);
        ShowCurrentSettings();
    }

    /// <summary>Sets the toggles and sliders from the game settings (each time the menu is shown, and when something else changed them).</summary>
    public void ShowCurrentSettings()
    {
        showHud?.SetIsOn(GameSettings.ShowHud);
        showCrosshair?.SetIsOn(GameSettings.ShowCrosshair);
        invLookX?.SetIsOn(GameSettings.InvertLookX);
        invLookY?.SetIsOn(GameSettings.InvertLookY);
        lookSens?.SetValue(GameSettings.LookSensitivity);
        masterVol?.SetValue(GameSettings.MasterVolume);
        musicVol?.SetValue(GameSettings.MusicVolume);
        SFXVol?.SetValue(GameSettings.SFXVolume);
        voiceVol?.SetValue(GameSettings.VoiceVolume);
    }

    public void SetHudIsOn(bool value) => GameSettings.ShowHud = value;
    public void SetCrosshairIsOn(bool value) => GameSettings.ShowCrosshair = value;
    public void SetInvLookXIsOn(bool value) => GameSettings.InvertLookX = value;
    public void SetInvLookYIsOn(bool value) => GameSettings.InvertLookY = value;
    public void SetLookSens(float value) => GameSettings.LookSensitivity = value;
    public void SetMasterVolume(float value) => GameSettings.MasterVolume = value;
    public void SetMusicVolume(float value) => GameSettings.MusicVolume = value;
    public void SetSFXVolume(float value) => GameSettings.SFXVolume = value;
    public void SetVoiceVolume(float value) => GameSettings.VoiceVolume = value;

    /// <summary>Shows the gameplay panel and hides the audio one (the panel tabs).</summary>
    public void ShowGameplayPanel() => ShowPanel(gameplayPanel, audioPanel);

    /// <summary>Shows the audio panel and hides the gameplay one.</summary>
    public void ShowAudioPanel() => ShowPanel(audioPanel, gameplayPanel);

    public void UnPause() => KVXInputManager.Pause();

    public void QuitGame() => Application.Quit();

    /// <summary>Time runs again and the level starts over.</summary>
    public void StartReloadScene()
    {
        Time.TimeScale = 1f;
        Scenes.Load(Scenes.ActiveSceneName);
    }

    private static void ShowPanel(SceneObject? shown, SceneObject? hidden)
    {
        hidden?.SetActive(false);
        shown?.SetActive(true);
    }

    private static void Listen(Slider? slider, Action<float> write)
    {
        if (slider is not null) slider.OnValueChanged.AddListener(() => write(slider.Value));
    }

    private static void Listen(Toggle? toggle, Action<bool> write)
    {
        if (toggle is not null) toggle.OnValueChanged.AddListener(() => write(toggle.IsOn));
    }
}
