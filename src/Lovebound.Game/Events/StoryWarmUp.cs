using Lovebound.Engine.Core;

namespace Lovebound.Game.Events;

/// <summary>
/// Readies, on a spare thread while the level opens, what its story otherwise makes the first time each
/// step runs in the middle of play: the named calls its steps send.
/// What the thread has not reached when a step runs, the step simply makes itself.
/// </summary>
public static class StoryWarmUp
{
    /// <summary>Gathers the scene's sent names now, on the calling thread, and readies them on another.</summary>
    public static Task Start(Scene scene)
    {
        var calls = new List<(Type, string)>();
        void Sends(SceneObject to, string name)
        {
            if (string.IsNullOrEmpty(name) || !to.IsAlive) return;
            var components = to.Components;
            for (int i = 0; i < components.Count; i++) calls.Add((components[i].GetType(), name));
        }
        foreach (var step in scene.FindObjectsOfType<EventSetting>(includeInactive: true))
        {
            switch (step.type)
            {
                case ParametersType.SendMessage:
                    Sends(step.target != null && step.target.IsAlive ? step.target.SceneObject : step.SceneObject, step.msgString);
                    break;
                case ParametersType.ConditionCheck:
                    Sends(step.SceneObject, step.msgString);
                    Sends(step.SceneObject, step.msgString2);
                    break;
            }
        }
        return Task.Run(() => EngineWarmUp.Messages(calls));
    }
}
