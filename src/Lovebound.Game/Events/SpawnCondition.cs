using Lovebound.Engine.Core;

namespace Lovebound.Game.Events;

/// <summary>
/// Copies, shows, hides or destroys <see cref="targetObject"/> once the story counter at
/// <see cref="varId"/> compares to <see cref="conditionValue"/> as <see cref="condition"/> asks:
/// tested before the first frame and, with <see cref="keepUpdate"/>, every frame until it passes.
/// </summary>
public sealed class SpawnCondition : Behaviour
{
    public int varId = 1;
    public int conditionValue = 1;
    public SceneObject? targetObject;
    public EvAction eventAction = EvAction.Spawn;
    public string sendMsgPass = "";
    public ConditionsChecker condition = ConditionsChecker.GreaterOrEqual;
    public bool keepUpdate;
    public bool checkFromStart = true;
    public bool stopCheckingWhenPass = true;
    public bool destroyWhenPass;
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

    /// <summary>Tests the counter and acts when the comparison holds.</summary>
    public void CheckCondition()
    {
        if (!EventSetting.InTable(varId))
        {
            EventSetting.LogOutsideTable(this, varId);
            return;
        }
        if (EventSetting.Compare(StoryState.Of(World).globalInt[varId], conditionValue, (int)condition)) ConditionPass();
    }

    /// <summary>Acts on the target as <see cref="eventAction"/> says, then removes or stops this switch as configured.</summary>
    public void ConditionPass() =>
        SwitchAction.Passed(this, eventAction, targetObject, sendMsgPass, destroyWhenPass, stopCheckingWhenPass, ref stop);
}
