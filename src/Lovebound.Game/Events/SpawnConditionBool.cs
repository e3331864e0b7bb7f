using Lovebound.Engine.Core;

namespace Lovebound.Game.Events;

/// <summary>
/// Copies, shows, hides or destroys <see cref="targetObject"/> once the story flag at <see cref="boolId"/>
/// equals <see cref="condition"/>; with <see cref="disableWhenFail"/> the target is hidden while it differs.
/// </summary>
public sealed class SpawnConditionBool : Behaviour
{
    public int boolId = 1;
    public bool condition = true;
    public SceneObject? targetObject;
    public EvAction eventAction = EvAction.Spawn;
    public string sendMsgPass = "";
    public bool keepUpdate;
    public bool checkFromStart = true;
    public bool stopCheckingWhenPass = true;
    public bool destroyWhenPass;
    public bool disableWhenFail;
    public bool stop;
    public string note = "";

    private void Start()
    {
        if (checkFromStart) CheckCondition();
    }

    private void Update()
    {
        if (keepUpdate && !stop) CheckCondition();
    }

    /// <summary>Tests the flag: acts when it matches, otherwise hides the target if asked to.</summary>
    public void CheckCondition()
    {
        if (!EventSetting.InTable(boolId))
        {
            EventSetting.LogOutsideTable(this, boolId);
            return;
        }
        if (StoryState.Of(World).globalBoolean[boolId] == condition) ConditionPass();
        else if (disableWhenFail && targetObject != null && targetObject.IsAlive) targetObject.SetActive(false);
    }

    /// <summary>Acts on the target as <see cref="eventAction"/> says, then removes or stops this switch as configured.</summary>
    public void ConditionPass() =>
        SwitchAction.Passed(this, eventAction, targetObject, sendMsgPass, destroyWhenPass, stopCheckingWhenPass, ref stop);
}
