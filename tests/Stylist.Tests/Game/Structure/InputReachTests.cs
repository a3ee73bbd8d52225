using Stylist.Bridge;
using Stylist.Engine;
using Gate = Stylist.Navigation.Input;

namespace Stylist.Tests.Game.Structure;

public class InputReachTests
{
    [Fact]
    public void Only_the_gate_and_the_exit_dialog_read_platform_input()
    {
        // The exit dialog stands in for the native ad service: it has the screen while the gate is closed, so it
        // is the one reader that must see beneath it.
        var users = MemberUse.UsersOf(typeof(Gate).Assembly, typeof(PlatformInput));
        Assert.Equal(new[] { typeof(DesktopExitDialog).FullName, typeof(Gate).FullName }, users);
    }
}
