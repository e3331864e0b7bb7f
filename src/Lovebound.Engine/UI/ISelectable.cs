using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;

namespace Lovebound.Engine.UI;

/// <summary>Something that can hold keyboard/gamepad focus and be submitted (Enter, "Submit").</summary>
public interface ISelectable
{
    bool IsInteractable { get; }
    void OnSubmit();
}
