namespace Korvex;

/// <summary>A handler bound to an action's Down, Press or Up.</summary>
public delegate void ActionHandler();
