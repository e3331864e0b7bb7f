/*
 * Carries out a passed condition for SpawnCondition and SpawnConditionBool. Passed acts on the
 * target through Pass, then handles the switch itself; a missing target does not prevent that
 * second part.
 */
using Lovebound.Engine.Core;

namespace Lovebound.Game.Events;

/// <summary>What both conditional switches do when their condition passes.</summary>
internal static class SwitchAction
{
    /// <summary>
    /// A switch whose condition held: acts on its target, then removes the switch's object or stops its
    /// checking as it is set to.
    /// </summary>
    public static void Passed(Component owner, EvAction action, SceneObject? targetObject, string sendMsgPass, bool destroyWhenPass, bool stopCheckingWhenPass, ref bool stop)
    {
        Pass(owner, action, targetObject, sendMsgPass);
        if (destroyWhenPass) owner.Scene?.Destroy(owner.SceneObject);
        // Writes the caller's own field, which its Update tests. Left false with keepUpdate on,
        // the action repeats every frame the condition holds, so Spawn would add a copy each time.
        if (stopCheckingWhenPass) stop = true;
    }

    private static void Pass(Component owner, EvAction action, SceneObject? targetObject, string sendMsgPass)
    {
        var scene = owner.Scene;
        if (scene == null) return;
        // Guards the null-forgiving uses of targetObject below; a destroyed target counts as
        // missing.
        bool set = targetObject != null && targetObject.IsAlive;
        switch (action)
        {
            case EvAction.Spawn:
                if (!set)
                {
                    owner.Log.Info("You didn't assign Target Object yet");
                    break;
                }
                // The copy appears at the switch's position and rotation, not the target's, and
                // the message goes to the copy.
                var copy = scene.Instantiate(targetObject!, owner.Transform.Position, owner.Transform.Rotation);
                if (sendMsgPass != "") copy.SendMessage(sendMsgPass);
                break;
            case EvAction.Enable:
                if (!set) break;
                targetObject!.SetActive(true);
                if (sendMsgPass != "") targetObject.SendMessage(sendMsgPass);
                break;
            case EvAction.Disable:
                if (!set) break;
                // Sent before hiding, so the target receives it while still in its earlier active
                // state; Enable does the reverse.
                if (sendMsgPass != "") targetObject!.SendMessage(sendMsgPass);
                targetObject!.SetActive(false);
                break;
            case EvAction.Delete:
                if (set) scene.Destroy(targetObject);
                break;
            case EvAction.None:
                if (set && sendMsgPass != "") targetObject!.SendMessage(sendMsgPass);
                break;
        }
    }
}
