using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Story;

/// <summary>
/// A contact trigger with a prompt: while the player is inside, <see cref="targetObject"/> is shown and
/// each "Interact" press calls <see cref="methodName"/> by name on <see cref="targetScript"/> and hides
/// the prompt. Without a prompt object the player never counts as inside.
/// </summary>
public sealed class TriggerActivatorEvent : Behaviour
{
    public SceneObject? targetObject;
    public Component? targetScript;
    public string methodName = "ActivateEvent";
    public bool isInside;

    private void OnTriggerEnter(Collider other)
    {
        if (!StoryLinks.IsPlayer(other) || !Alive.Is(targetObject)) return;
        targetObject.SetActive(true);
        isInside = true;
    }

    private void OnTriggerExit(Collider other)
    {
        if (StoryLinks.IsPlayer(other)) Leave();
    }

    // A volume switched off never hears the player leave: without this, a press anywhere later would
    // still call the event, and the prompt would stay up.
    private void OnDisable()
    {
        if (isInside) Leave();
    }

    private void Update()
    {
        if (!isInside || !Input.GetButtonDown("Interact") || !Alive.Is(targetScript)) return;
        StoryLinks.Call(targetScript, methodName);
        StoryLinks.SetActive(targetObject, false);
    }

    // Leaving always ends the stay, even when the prompt was removed meanwhile.
    private void Leave()
    {
        StoryLinks.SetActive(targetObject, false);
        isInside = false;
    }
}
