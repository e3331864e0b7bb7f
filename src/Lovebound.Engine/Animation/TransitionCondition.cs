/*
 * Holds one condition as plain serializable data, with no evaluation logic here.
 */
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;

namespace Lovebound.Engine.Animation;

[Serializable]
public sealed class TransitionCondition
{
    public string Parameter = "";
    public ConditionMode Mode;
    public float Threshold;
}
