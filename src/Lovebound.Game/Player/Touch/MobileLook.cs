using Lovebound.Engine.Core;
using Lovebound.Engine.Input;
using Lovebound.Engine.Math;

namespace Lovebound.Game.Player.Touch;

/// <summary>
/// Turns its object (normally the camera) by dragging the first finger: pixels times
/// <see cref="sensitivity"/> in degrees, pitch held within ±<see cref="clampAngle"/>. The clamped
/// rotation is written every frame, touch or not.
/// </summary>
public sealed class MobileLook : Behaviour
{
    public float sensitivity = 0.1f;
    public float clampAngle = 80f;
    public float rotX;
    public float rotY;

    private void Start()
    {
        var euler = Transform.LocalEulerAngles;
        // Pitch counts from level either way: a camera tilted up by 10° is −10, not 350 clamped to 80.
        rotX = MathEx.WrapAngle(euler.X);
        rotY = euler.Y;
    }

    private void Update()
    {
        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            if (touch.Phase == TouchPhase.Moved)
            {
                // Screen y points down: a finger moving up has a negative delta and looks up.
                rotX += touch.Delta.Y * sensitivity;
                rotY += touch.Delta.X * sensitivity;
            }
        }
        float limit = MathF.Abs(clampAngle);
        rotX = System.Math.Clamp(rotX, -limit, limit);
        Transform.Rotation = MathEx.Euler(rotX, rotY, 0f);
    }
}
