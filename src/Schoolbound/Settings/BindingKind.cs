namespace Schoolbound.Settings;

/// <summary>What a row of the keys or pad page listens for when the player sets it.</summary>
public enum BindingKind
{
    /// <summary>Not a binding: the row steps a value.</summary>
    None,
    /// <summary>A key, for an axis end.</summary>
    Key,
    /// <summary>A key or a mouse button.</summary>
    KeyOrMouse,
    PadButton,
    /// <summary>A stick axis or trigger, pushed the way that counts as positive.</summary>
    PadAxis,
}
