/*
 * Exercises DropdownElement, which offers the values of an enum setting as buttons and shows the
 * current one in a label. Build assembles a canvas with the label, a closed list panel and an
 * inactive button template, and runs one frame. The tests then open the list, invoke choices and
 * compare GameSettings with the label text, in both directions.
 */
using Chalk;
using Chalk.SceneModel;
using Chalk.UI;
using Korvex;
using Schoolbound.Weapons;

namespace Schoolbound.Tests.Weapons;

public sealed class DropdownElementTests : IDisposable
{
    private readonly EngineHost _host = new();
    /// <summary>
    /// Null until Build has run, so each test calls Build before anything else.
    /// </summary>
    private DropdownElement _dropdown = null!;
    private SceneObject _panel = null!;

    public void Dispose() => _host.Dispose();

    private void Build(EEnumType type)
    {
        _host.BuildScene("Settings", b =>
        {
            SceneObject canvas = b.CreateObject("Canvas");
            b.AddComponent<Canvas>(canvas);
            SceneObject root = b.CreateObject("Difficulty", canvas.Transform);
            b.AddComponent<RectTransform>(root);
            b.AddComponent<Label>(b.CreateObject("Value", root.Transform));
            _panel = b.CreateObject("List", root.Transform);
            RectTransform panel = b.AddComponent<RectTransform>(_panel);
            _panel.SetActive(false);
            SceneObject template = b.CreateObject("Choice", canvas.Transform);
            b.AddComponent<RectTransform>(template).SizeDelta = new(300f, 60f);
            Button button = b.AddComponent<Button>(template);
            b.AddComponent<Label>(b.CreateObject("Text", template.Transform));
            template.SetActive(false);
            _dropdown = b.AddComponent<DropdownElement>(root);
            // The enum type, template and panel are set before the first step, so the component
            // has them when that frame runs.
            _dropdown.enumType = type;
            _dropdown.dropdownButton = button;
            _dropdown.dropdownPanel = panel;
        });
        _host.Step();
    }

    private string Shown => _dropdown.SceneObject.Transform.Find("Value")!.SceneObject.GetComponent<Label>()!.Text;

    /// <summary>
    /// A closed list is inactive, so without includeInactive its buttons would not be found.
    /// </summary>
    private List<Button> Choices => _panel.GetComponentsInChildren<Button>(includeInactive: true).ToList();

    [Fact]
    public void DifficultyList_HasOneButtonPerLevel_AndAChoiceIsStored()
    {
        Build(EEnumType.DifficultyLevel);
        Assert.Equal("Normal", Shown);
        // The choices exist right after Build, before the list was ever opened.
        Assert.Equal(["Easy", "Normal", "Hard", "Delta", "Extreme"], Choices.Select(c => c.GetComponentInChildren<Label>(includeInactive: true)!.Text));

        _dropdown.SwitchActive();
        Assert.True(_panel.ActiveSelf);
        // Invoking OnClick bypasses the pointer, so the buttons' place and size play no part.
        // Index 2 is Hard, and the stored enum value is 2 as well.
        Choices[2].OnClick.Invoke();

        Assert.Equal(EDifficultyLevel.Hard, GameSettings.DifficultyLevel);
        Assert.Equal(2, (int)GameSettings.DifficultyLevel);
        Assert.Equal("Hard", Shown);
        Assert.False(_panel.ActiveSelf);
    }

    [Fact]
    public void OpeningTwiceWithoutAChoice_ClosesTheList_AndBuildsNoMoreButtons()
    {
        Build(EEnumType.DamageIndication);
        Assert.Equal("ForAll", Shown);

        _dropdown.SwitchActive();
        // The second call closes the list, and the count of three shows that opening reuses the
        // existing buttons.
        _dropdown.SwitchActive();
        _host.Step();

        Assert.False(_panel.ActiveSelf);
        Assert.Equal(3, Choices.Count);
        Assert.Equal(EDamageIndication.ForAll, GameSettings.DamageIndication);
    }

    [Fact]
    public void TheLabel_FollowsTheSetting_WhenItIsChangedElsewhere()
    {
        Build(EEnumType.DifficultyLevel);
        // The setting is written past the dropdown, so the label has to pick it up in the next
        // frame.
        GameSettings.DifficultyLevel = EDifficultyLevel.Extreme;
        _host.Step();
        Assert.Equal("Extreme", Shown);

        // A choice also works while the list is closed.
        Choices[0].OnClick.Invoke();
        _host.Step();
        Assert.Equal("Easy", Shown);
        Assert.Equal(EDifficultyLevel.Easy, GameSettings.DifficultyLevel);
    }
}
