/*
 * Checks that StickAxesCheck logs one message for each axis name that two sticks in a layout both
 * use, and stays silent otherwise. Each case is a small text that the test splits into sticks of
 * three kinds, adds to one canvas, and loads as a level. After a few frames the log is compared
 * with the expected names.
 */
using Lovebound.Engine.Core;
using Lovebound.Game.Player.Touch;
using static Lovebound.Game.Tests.Touch.TouchRig;

namespace Lovebound.Game.Tests.Touch;

[Trait("Tier", "scene")]
public sealed class StickAxesCheckTests
{
    // Sticks separated by ';', each as kind:horizontal:vertical; V-only and H-only are sliding handles on one axis.
    [Theory]
    [InlineData("smooth:Horizontal:Vertical;plain:Mouse X:Mouse Y", "")]
    [InlineData("smooth:Horizontal:Vertical;plain:Horizontal:Mouse Y", "Horizontal")]
    [InlineData("smooth:Horizontal:Vertical;sliding:Horizontal:Vertical", "Horizontal Vertical")]
    [InlineData("vonly:Horizontal:Vertical;honly:Horizontal:Vertical", "")]
    [InlineData("vonly:Turn:Walk;plain:Turn:Walk", "Walk")]
    public void Two_sticks_on_one_axis_name_are_reported_when_the_layout_starts(string sticks, string clashes)
    {
        var h = new GameHarness().With("Level", s =>
        {
            var layout = Canvas(s);
            // Added before any stick exists, so the check finds them only by looking once the
            // layout has started.
            layout.AddComponent<StickAxesCheck>();
            int i = 0;
            foreach (var spec in sticks.Split(';'))
            {
                var p = spec.Split(':');
                var o = Stick(s, layout, "Stick" + i++);
                switch (p[0])
                {
                    case "smooth":
                        var a = o.AddComponent<JoystickController>();
                        (a.horizontalAxisName, a.verticalAxisName) = (p[1], p[2]);
                        break;
                    case "plain":
                        var b = o.AddComponent<JoystickControll>();
                        (b.horizontalAxisName, b.verticalAxisName) = (p[1], p[2]);
                        break;
                    default:
                        var c = o.AddComponent<VarnekJoystick>();
                        (c.horizontalAxisName, c.verticalAxisName) = (p[1], p[2]);
                        // A one-axis handle still carries both names but claims one of them. So
                        // "vonly:Turn:Walk" beside "plain:Turn:Walk" clashes on Walk alone.
                        c.axesToUse = p[0] switch
                        {
                            "vonly" => VarnekJoystick.AxisOption.OnlyVertical,
                            "honly" => VarnekJoystick.AxisOption.OnlyHorizontal,
                            _ => VarnekJoystick.AxisOption.Both,
                        };
                        break;
                }
            }
        }).Load("Level");
        // Three frames, so that a check repeating its report each frame would exceed the expected
        // count.
        h.StepFrames(3);

        // The prefix picks out the touch messages, leaving other start-up log lines out of the
        // count.
        var reported = h.World.Log.Recent.Where(l => l.Message.StartsWith("Touch: ", StringComparison.Ordinal)).Select(l => l.Message).ToList();
        var expected = clashes.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(expected.Length, reported.Count);
        foreach (var axis in expected) Assert.Single(reported, m => m.EndsWith($"the axis '{axis}'; only the last one enabled steers it", StringComparison.Ordinal));
        // The mend stays: the name still reads as one registered axis.
        foreach (var axis in expected) Assert.True(h.World.Input.AxisExists(axis));
    }
}
