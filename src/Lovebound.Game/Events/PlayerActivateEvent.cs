using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;
using Lovebound.Engine.UI;

namespace Lovebound.Game.Events;

/// <summary>
/// The player's "check" ray: on the trigger key it starts the key-triggered event the view points at
/// (an object tagged "TriggerEvent" within <see cref="checkDistance"/>), and while it points at one it
/// shows the "[e] Check" prompt. Does nothing while an event holds the player frozen.
/// </summary>
public sealed class PlayerActivateEvent : Behaviour
{
    public string triggerKey = "e";
    public float checkDistance = 1.5f;
    public Transform? player;
    public bool showUi;
    public TextStyle textStyle = new();
    public EventActivator? activateEvent;
    public string spawnPointName = "";

    // The ray starts inside the player's own body, which must not block it.
    private const int RayMask = ~((1 << Layers.IgnoreRaycast) | (1 << Layers.Player) | (1 << Layers.PlayerBody));

    [NonSerialized] private readonly DeviceButton _trigger = new();

    // The prompt is drawn every frame it shows; its text changes only with the key.
    [NonSerialized] private string _promptKey = "", _prompt = "";

    private void Start()
    {
        if (player == null || !player.IsAlive) player = Transform.Root;
    }

    private void Update()
    {
        bool pressed = _trigger.WentDown(Input, triggerKey);
        if (StoryState.Of(World).globalFreeze) return;
        if (pressed && LookedAtEvent() is { } looked)
        {
            var activator = looked.GetComponent<EventActivator>();
            if (activator == null)
                Log.Once($"check-no-activator:{looked.Path}", Engine.Diagnostics.LogLevel.Info,
                    $"'{looked.Path}' is tagged TriggerEvent but has no EventActivator");
            else if (activator.startCondition == StartConditions.KeyTrigger) activator.ActivateEvent();
        }
        showUi = LookedAtEvent() != null;
    }

    private void LateUpdate()
    {
        if (!showUi || StoryState.Of(World).globalFreeze || Scene == null) return;
        var screen = World.Screen;
        var rect = new Rect(screen.Width / 2 - 50, screen.Height - 65, 100, 50);
        if (!ReferenceEquals(_promptKey, triggerKey))
        {
            _promptKey = triggerKey;
            _prompt = "[" + triggerKey + "] Check";
        }
        Scene.Ui.DrawLabel(rect, _prompt, textStyle.fontSize, textStyle.color, textStyle.alignment);
    }

    private SceneObject? LookedAtEvent()
    {
        if (Scene == null) return null;
        if (!Scene.Physics.Raycast(Transform.Position, Transform.Forward, out var hit, checkDistance, RayMask, QueryTriggers.Collide)) return null;
        var o = hit.SceneObject;
        return o.CompareTag("TriggerEvent") ? o : null;
    }
}
