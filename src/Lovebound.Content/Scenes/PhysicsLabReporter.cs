/*
 * Logs contacts of the object it sits on: each handler writes one line with the other collider's
 * name, and a collision adds its relative speed, with two decimals and a point in any culture.
 */
using System.Globalization;
using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;

namespace Lovebound.Content.Scenes;

/// <summary>Writes the trigger and collision callbacks its object receives to the log.</summary>
public sealed class PhysicsLabReporter : Behaviour
{
    private void OnTriggerEnter(Collider other) => Log.Info($"PhysicsLab: trigger enter {other.Name}");

    private void OnTriggerExit(Collider other) => Log.Info($"PhysicsLab: trigger exit {other.Name}");

    private void OnCollisionEnter(Collision collision) =>
        Log.Info($"PhysicsLab: collision {collision.Collider.Name} speed {collision.RelativeSpeed.ToString("0.00", CultureInfo.InvariantCulture)}");
}
