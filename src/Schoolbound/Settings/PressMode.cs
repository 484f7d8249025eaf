namespace Schoolbound.Settings;

/// <summary>Whether an action lasts while its button is held or switches on and off with each press.</summary>
public enum PressMode
{
    Hold = 0,
    Toggle = 1,
}
