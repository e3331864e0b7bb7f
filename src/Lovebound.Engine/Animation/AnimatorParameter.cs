/*
 * Holds one controller input: its name, its kind and separate float, int and bool defaults.
 */
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;

namespace Lovebound.Engine.Animation;

[Serializable]
public sealed class AnimatorParameter
{
    public string Name = "";
    public ParameterType Type;
    public float DefaultFloat;
    public int DefaultInt;
    public bool DefaultBool;
}
