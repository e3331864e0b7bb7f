using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;

namespace Lovebound.Content.Menus;

/// <summary>While this object is shown, the menu's camera stands closer to her, so the wardrobe shows what she wears; it goes back after.</summary>
public sealed class PreviewCamera : Behaviour
{
    public Transform? view;
    public Vector3 position;
    public Vector3 euler;

    [NonSerialized] private Vector3 _position;
    [NonSerialized] private Quaternion _rotation;
    [NonSerialized] private bool _moved;

    private void OnEnable()
    {
        if (view == null || !view.SceneObject.IsAlive) return;
        _position = view.Position;
        _rotation = view.Rotation;
        view.SetPositionAndRotation(position, MathEx.Euler(euler));
        _moved = true;
    }

    private void OnDisable()
    {
        if (!_moved || view == null || !view.SceneObject.IsAlive) return;
        view.SetPositionAndRotation(_position, _rotation);
        _moved = false;
    }
}
