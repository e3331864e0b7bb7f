using Lovebound.Engine.Core;

namespace Lovebound.Game.Player.Touch;

/// <summary>
/// Reports, when its layout starts, two on-screen sticks under it that feed one axis name: only the
/// last one enabled would steer, and the other would look dead. The sticks still mend it as they
/// always do (a name registered again replaces the old axis); this only says so.
/// </summary>
public sealed class StickAxesCheck : Behaviour
{
    private void Start()
    {
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        void Claim(Behaviour stick, string axis, bool used)
        {
            if (!used || string.IsNullOrEmpty(axis)) return;
            if (owners.TryGetValue(axis, out var first))
                Log.Warning($"Touch: '{first}' and '{stick.SceneObject.Path}' both feed the axis '{axis}'; only the last one enabled steers it");
            else owners[axis] = stick.SceneObject.Path;
        }
        foreach (var s in SceneObject.GetComponentsInChildren<JoystickController>())
        {
            Claim(s, s.horizontalAxisName, true);
            Claim(s, s.verticalAxisName, true);
        }
        foreach (var s in SceneObject.GetComponentsInChildren<JoystickControll>())
        {
            Claim(s, s.horizontalAxisName, true);
            Claim(s, s.verticalAxisName, true);
        }
        foreach (var s in SceneObject.GetComponentsInChildren<VarnekJoystick>())
        {
            Claim(s, s.horizontalAxisName, s.axesToUse != VarnekJoystick.AxisOption.OnlyVertical);
            Claim(s, s.verticalAxisName, s.axesToUse != VarnekJoystick.AxisOption.OnlyHorizontal);
        }
    }
}
