using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Input;

namespace Lovebound.Engine.UI;

public sealed partial class UiSystem
{
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.1f;
    private MoveDirection? _heldDirection;
    private float _repeatAt;

    /// <summary>
    /// Arrow keys, the d-pad and the left stick move the selection (or step a selected slider),
    /// repeating while held; Enter or "Submit" submits the selected element. Only while the cursor
    /// is free: in play with a captured cursor these keys belong to the game.
    /// </summary>
    private void Navigate()
    {
        var input = _scene.World.Input;
        if (input.CursorLocked || input.Captured)
        {
            _heldDirection = null;
            return;
        }
        // A selected text field owns Space and the side arrows; Up, Down and Enter still work.
        bool typing = Selected is { } sel && sel.ActiveInHierarchy && sel.GetComponent<TextField>() is { IsInteractable: true };
        var held = HeldDirection(input);
        if (typing && held is MoveDirection.Left or MoveDirection.Right) held = null;
        float now = _scene.World.Time.UnscaledTime;
        if (held != _heldDirection)
        {
            _heldDirection = held;
            _repeatAt = now + RepeatDelay;
            if (held is { } d) Move(d);
        }
        else if (held is { } d && now >= _repeatAt)
        {
            _repeatAt = now + RepeatInterval;
            Move(d);
        }
        if ((!typing && input.GetButtonDown("Submit")) || input.GetKeyDown(Key.Enter)) Submit();
    }

    private static MoveDirection? HeldDirection(InputSystem input)
    {
        var dev = input.Device;
        if (dev.GetKey(Key.Up)) return MoveDirection.Up;
        if (dev.GetKey(Key.Down)) return MoveDirection.Down;
        if (dev.GetKey(Key.Left)) return MoveDirection.Left;
        if (dev.GetKey(Key.Right)) return MoveDirection.Right;
        if (!dev.GamepadConnected) return null;
        if (dev.GetPad(GamepadButton.DpadUp)) return MoveDirection.Up;
        if (dev.GetPad(GamepadButton.DpadDown)) return MoveDirection.Down;
        if (dev.GetPad(GamepadButton.DpadLeft)) return MoveDirection.Left;
        if (dev.GetPad(GamepadButton.DpadRight)) return MoveDirection.Right;
        float x = dev.GetPadAxis(GamepadAxis.LeftX), y = dev.GetPadAxis(GamepadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < 0.5f) return null;
        if (MathF.Abs(x) > MathF.Abs(y)) return x > 0f ? MoveDirection.Right : MoveDirection.Left;
        return y > 0f ? MoveDirection.Down : MoveDirection.Up;
    }

    /// <summary>
    /// Moves the selection one step: a selected element that uses the direction itself (a slider)
    /// takes it; otherwise the interactable selectable whose rectangle centre lies most directly and
    /// closely that way becomes selected. With nothing (visible) selected, the top-left one is.
    /// </summary>
    public void Move(MoveDirection direction)
    {
        var current = Selected;
        if (current != null && current.ActiveInHierarchy)
        {
            var components = current.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not IMoveHandler m || !IsLive(components[i], true)) continue;
                try
                {
                    if (m.OnMove(direction)) return;
                }
                catch (Exception e)
                {
                    _scene.World.ReportException(components[i], "OnMove", e);
                    return;
                }
            }
        }
        Collect();
        int from = -1;
        for (int i = 0; i < _selectables.Count; i++)
            if (_selectables[i].Object == current) from = i;
        if (from < 0)
        {
            SetSelected(FirstSelectable());
            return;
        }
        var dir = direction switch
        {
            MoveDirection.Left => new Vector2(-1, 0),
            MoveDirection.Right => new Vector2(1, 0),
            MoveDirection.Up => new Vector2(0, -1),
            _ => new Vector2(0, 1),
        };
        var origin = _selectables[from].Rect.Center;
        SceneObject? best = null;
        float bestScore = 0f;
        for (int i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (i == from || !s.Selectable.IsInteractable) continue;
            var v = s.Rect.Center - origin;
            float along = Vector2.Dot(v, dir);
            if (along <= 0f) continue;
            // Favours candidates close by and straight ahead over far or sideways ones.
            float score = along / v.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = s.Object;
            }
        }
        if (best != null) SetSelected(best);
    }

    private SceneObject? FirstSelectable()
    {
        SceneObject? best = null;
        Vector2 at = default;
        foreach (var s in _selectables)
        {
            if (!s.Selectable.IsInteractable) continue;
            var c = s.Rect.Center;
            if (best == null || c.Y < at.Y - 1f || (MathF.Abs(c.Y - at.Y) <= 1f && c.X < at.X))
            {
                best = s.Object;
                at = c;
            }
        }
        return best;
    }

    /// <summary>Submits the selected element (a button clicks, a toggle flips); nothing when none is selected or it is inactive.</summary>
    public void Submit()
    {
        var current = Selected;
        if (current == null || !current.ActiveInHierarchy) return;
        var components = current.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ISelectable s || !IsLive(components[i], true)) continue;
            try
            {
                s.OnSubmit();
            }
            catch (Exception e)
            {
                _scene.World.ReportException(components[i], "OnSubmit", e);
            }
        }
    }
}
