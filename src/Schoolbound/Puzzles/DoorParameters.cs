using Chalk.Animation;

namespace Schoolbound.Puzzles;

/// <summary>The two bools every door animator has, set in the order both door kinds share.</summary>
internal static class DoorParameters
{
    public const string OpenBool = "doorOpen";
    public const string CloseBool = "doorClose";

    public static void Open(Animator anim)
    {
        anim.SetBool(OpenBool, true);
        anim.SetBool(CloseBool, false);
    }

    public static void Close(Animator anim)
    {
        anim.SetBool(CloseBool, true);
        anim.SetBool(OpenBool, false);
    }
}
