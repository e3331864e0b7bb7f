using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Physics;
using Lovebound.Engine.UI;

namespace Lovebound.Game.Events;

/// <summary>
/// Starts and ends the chain of <see cref="EventSetting"/> steps on its object: at once, on the player
/// entering its trigger, on a collision, on a key (the forward ray) or by name ("ActivateEvent").
/// It can freeze the player for the event, turn its object towards the player, and holds the dialogue
/// defaults the steps fall back to.
/// </summary>
public sealed class EventActivator : Behaviour
{
    /// <summary>True while any activator holds the player frozen; one flag for all of them (<see cref="StoryState"/>).</summary>
    public bool globalFreeze
    {
        get => StoryState.Of(World).globalFreeze;
        set => StoryState.Of(World).globalFreeze = value;
    }

    public int runEvent;
    public StartConditions startCondition = StartConditions.KeyTrigger;
    public bool autoSkip;
    public bool ff;
    public bool lookAtPlayer;
    public bool lockYAngle;
    public bool onLooking;
    public bool freezePlayerDuringEvent;
    public bool eventRunning;
    public Transform? mainPlayer;
    public SceneObject? audios;
    public SceneObject? tombol;
    public SceneObject? moving;
    public Label? DialogText;
    public Image? textBoxVar;
    public Label? nameText;

    // How deep the current synchronous run of instant steps is (see EventSetting.Activate).
    [NonSerialized] internal int _nestedSteps;

    // This activator froze the player and has not released it yet.
    [NonSerialized] private bool _holdsFreeze;

    // The steps on this object, looked up afresh each time into one kept list: a chain runs again and again.
    [NonSerialized] private List<EventSetting>? _steps;

    /// <summary>The steps of the chain, in order; valid until the next call (any step's hand-on asks again).</summary>
    internal List<EventSetting> Steps()
    {
        _steps ??= new List<EventSetting>();
        GetComponents(_steps);
        return _steps;
    }

    private void Start()
    {
        // The kept list of steps is made here, before play, rather than at the chain's first run.
        Steps();
        if (startCondition != StartConditions.AutoStart) return;
        if (freezePlayerDuringEvent) FreezePlayer();
        ActivateStep(0);
    }

    /// <summary>Starts the chain at step 0 unless it is running (started here or by step id, or past step 0).</summary>
    public void ActivateEvent()
    {
        if (runEvent > 0 || eventRunning) return;
        if (lookAtPlayer) TurnToPlayer();
        if (freezePlayerDuringEvent) FreezePlayer();
        eventRunning = true;
        ActivateStep(0);
    }

    /// <summary>Starts the chain only when it is a key-triggered event.</summary>
    public void ActivateTrigger()
    {
        if (startCondition == StartConditions.KeyTrigger) ActivateEvent();
    }

    /// <summary>Starts (or restarts) the chain at step <paramref name="id"/>, running or not.</summary>
    public void ActivateEventId(int id)
    {
        runEvent = id;
        eventRunning = true;
        if (freezePlayerDuringEvent) FreezePlayer();
        ActivateStep(id);
    }

    /// <summary>Ends the chain; releases the player when this event freezes it.</summary>
    public void EndEvent()
    {
        if (freezePlayerDuringEvent)
        {
            globalFreeze = false;
            _holdsFreeze = false;
            SetActive(mainPlayer?.SceneObject, true);
            SetActive(tombol, true);
            SetActive(moving, false);
        }
        runEvent = 0;
        eventRunning = false;
    }

    /// <summary>Hides the player object and the controls, shows the cutscene object.</summary>
    public void FreezePlayer()
    {
        globalFreeze = true;
        _holdsFreeze = true;
        SetActive(mainPlayer?.SceneObject, false);
        SetActive(tombol, false);
        SetActive(moving, true);
    }

    /// <summary>Fills <see cref="mainPlayer"/> from the tag "Player" when it is empty.</summary>
    public void FindPlayer()
    {
        if (mainPlayer == null || !mainPlayer.IsAlive) mainPlayer = Scene?.FindWithTag("Player")?.Transform;
    }

    private void ActivateStep(int index)
    {
        var chain = Steps();
        if (index >= 0 && index < chain.Count)
        {
            chain[index].Activate();
            return;
        }
        Log.Info($"Event on '{SceneObject.Path}' has no step {index}; the chain is ended");
        EndEvent();
    }

    // Turns towards the player for a second (Update does the turning), as a pooled wait: a talking figure
    // is spoken to again and again. Without a player there is nothing to turn to.
    private void TurnToPlayer()
    {
        FindPlayer();
        if (mainPlayer == null || !mainPlayer.IsAlive) return;
        onLooking = true;
        StartWait(1f, _stopLooking ??= StopLooking);
    }

    [NonSerialized] private Action? _stopLooking;

    private void StopLooking() => onLooking = false;

    private void Update()
    {
        if (!onLooking || mainPlayer == null || !mainPlayer.IsAlive) return;
        var direction = mainPlayer.Position - Transform.Position;
        if (lockYAngle) direction.Y = 0f;
        if (direction.LengthSquared() < 1e-10f) return;
        Transform.Rotation = MathEx.Slerp(Transform.Rotation, MathEx.LookRotation(direction), Time.DeltaTime * 20f);
    }

    // Switching the object off ends the timed turn early; without this it would turn for ever once back on.
    private void OnDisable() => onLooking = false;

    private void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player") && startCondition == StartConditions.TriggerEnter) ActivateEvent();
    }

    private void OnCollisionEnter(Collision collision)
    {
        if (startCondition == StartConditions.Collide) ActivateEvent();
    }

    // The freeze flag outlives scenes; an event removed mid-way (its object deleted, or the level left
    // by a ChangeScene step) must not leave every later scene frozen.
    private void OnDestroy()
    {
        if (_holdsFreeze && freezePlayerDuringEvent) globalFreeze = false;
    }

    private static void SetActive(SceneObject? o, bool active)
    {
        if (o != null && o.IsAlive) o.SetActive(active);
    }
}
