namespace Chalk.UI;

/// <summary>A component that adjusts its own or its children's layout each pass, before the children are laid out.</summary>
internal interface ILayoutHook
{
    void BeforeLayout();
}
