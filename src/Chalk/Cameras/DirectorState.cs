/*
 * Director.Update moves the playhead on only in Playing; Paused keeps the tracks begun.
 */
namespace Chalk.Cameras;

public enum DirectorState
{
    Stopped,
    Playing,
    Paused,
}
