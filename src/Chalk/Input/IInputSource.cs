namespace Chalk.InputModel;

/// <summary>Feeds this frame's input: a device backend, the keyboard bindings, the on-screen controls, a test script.</summary>
public interface IInputSource
{
    /// <summary>Lower feeds first; later sources see what earlier ones set (bindings read the device keys).</summary>
    int Order { get; }

    void Feed(InputState state);
}
