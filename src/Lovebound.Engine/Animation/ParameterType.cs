/*
 * Names the value kinds that transition conditions and blends can read.
 */
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;

namespace Lovebound.Engine.Animation;

public enum ParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}
