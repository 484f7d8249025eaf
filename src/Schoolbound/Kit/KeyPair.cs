using Chalk.InputModel;

namespace Korvex;

/// <summary>Two keys that drive a custom axis: −1 while the negative one is held, else +1 while the positive one is.</summary>
public struct KeyPair
{
    public Key negativeKey;
    public Key positiveKey;
}
