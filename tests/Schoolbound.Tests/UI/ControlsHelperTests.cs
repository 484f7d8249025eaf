/*
 * Loads the campus scene through GamePlay and checks that the help label starts disabled and that
 * each press of F1 flips its Enabled flag.
 */
using Chalk.InputModel;
using Chalk.UI;
using Schoolbound.Ads;
using Schoolbound.Tests.Menus;

namespace Schoolbound.Tests.UI;

public sealed class ControlsHelperTests
{
    [Fact]
    public void TheCampusControlsHelp_StartsHidden_AndF1ShowsAndHidesIt()
    {
        using var play = new GamePlay("Controller", AdAvailability.None);
        Label help = play.Object("InGameCanvas/ControlsHelp").GetComponent<Label>()!;
        Assert.False(help.Enabled);

        play.Press(Key.F1);
        Assert.True(help.Enabled);
        play.Press(Key.F1);
        Assert.False(help.Enabled);
    }
}
