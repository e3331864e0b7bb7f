using Lovebound.Engine.Input;

namespace Lovebound.Game.Player.Touch;

/// <summary>Virtual-axis upkeep the on-screen sticks share.</summary>
internal static class TouchAxes
{
    /// <summary>
    /// Removes the axis only while it is still the one this control registered: two layouts may use
    /// the same names, and hiding one must not take the other's axis away.
    /// </summary>
    public static void RemoveIfOwn(InputSystem input, VirtualAxis? axis)
    {
        if (axis != null && input.LookUpAxis(axis.Name) == axis) input.UnregisterAxis(axis.Name);
    }

    /// <summary>
    /// Registers the axis again when its name has gone from the layer, keeping its value: a stick of
    /// the other layout that took the name over and was then hidden removed it. A name another
    /// control holds is left to that control.
    /// </summary>
    public static VirtualAxis? Reclaim(InputSystem input, VirtualAxis? axis)
    {
        if (axis == null || input.AxisExists(axis.Name)) return axis;
        var again = input.RegisterAxis(axis.Name);
        again.Update(axis.Value);
        return again;
    }
}
