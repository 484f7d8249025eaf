/*
 * Selects which output of the synthesizer's filter a layer keeps.
 */
namespace Chalk.Audio;

public enum FilterKind
{
    None,
    LowPass,
    HighPass,
    BandPass,
}
