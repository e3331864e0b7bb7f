using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.UI;

namespace Lovebound.Game.Events;

/// <summary>
/// One step of a scripted event. The steps of an event are the <see cref="EventSetting"/> components of
/// one object in attachment order; the <see cref="EventActivator"/> on the same object holds the chain
/// position. Each step does its kind's work and hands on, at once or when its page, wait or move ends.
/// A step missing part of its configuration logs why and hands on, so a broken step never stops a scene.
/// </summary>
public sealed partial class EventSetting : Behaviour
{
    /// <summary>Story flags, shared by every event of every scene for the whole run (<see cref="StoryState"/>).</summary>
    public bool[] globalBoolean => Story.globalBoolean;

    /// <summary>Story counters, shared like <see cref="globalBoolean"/>.</summary>
    public int[] globalInt => Story.globalInt;

    /// <summary>The player's transform, cached by the first step that needs it; one for every step.</summary>
    public Transform? mainPlayer
    {
        get => Story.mainPlayer;
        set => Story.mainPlayer = value;
    }

    public const int TableSize = StoryState.TableSize;

    public ParametersType type = ParametersType.Dialogue;
    public string message = "";
    public Transform? target;
    public Transform? target2;
    public bool targetIsPlayer;
    public float floatVar = 2f;
    public float floatVar2;
    public float floatVar3 = 1f;
    public float floatVar4 = 50f;
    public float floatVar5 = 50f;
    public Vector3 vector3Var;
    public Vector3 vector3Var2;
    public Vector2 vector2Var = new(100f, 100f);
    public Transform? objectVar;
    public string msgString = "";
    public string msgString2 = "";
    public int intVar;
    public int intVar2;
    public int intVar3;
    public int intVar4;
    public bool boolVar;
    public bool boolVar2;
    public bool boolVar3;
    public bool boolVar4 = true;
    public bool boolVar5;
    public bool sendBack;
    public bool stopMoving;
    public bool autoSkip;
    public bool ff;
    public AnimationClip? animClip;
    public AudioClip? audiClip;
    public AudioSource? audioSource;
    public string stringVar = "";
    public string stringVar2 = "";
    public string animName = "";
    public Color colorVar = new(1f, 1f, 1f, 1f);
    public Color colorVar2 = new(0f, 0f, 0f, 1f);
    public Color colorVar3 = new(1f, 1f, 1f, 1f);
    public Material? matVar;
    public Light? lightVar;
    public float lightIntesity = 0.5f;
    public Image? imageVar;
    public Image? imageVar2;
    public Image? textBoxVar;
    public Label? showText;
    public Label? nameText;
    public Sprite? spriteVar;
    public Component? targetScript;
    public string methodName = "Marah";
    public IntValueSet math = IntValueSet.Equal;
    public ConditionChecker condi = ConditionChecker.GreaterOrEqual;
    public CondiCheckForm condiForm = CondiCheckForm.Variable;
    public string note = "";
    public string noteId = "";

    // A loop of instant steps (a jump back with nothing that waits) would otherwise recurse until the
    // process dies; past this many nested steps the chain is ended instead.
    internal const int MaxNestedSteps = 256;

    private StoryState Story => StoryState.Of(World);

    [NonSerialized] private readonly Action _handOn;

    // The waits' calls are made with the component, so its first wait mid-play makes no garbage.
    public EventSetting()
    {
        _handOn = NextEvent;
    }

    // ---- chain ----

    /// <summary>Runs this step's kind; instant kinds hand on before returning.</summary>
    public void Activate()
    {
        var activator = ChainActivator();
        if (activator == null) return;
        if (activator._nestedSteps >= MaxNestedSteps)
        {
            Log.Info($"Event on '{SceneObject.Path}' ran {MaxNestedSteps} steps without waiting; the chain is ended");
            activator.EndEvent();
            return;
        }
        activator._nestedSteps++;
        try
        {
            Run(activator);
        }
        finally
        {
            activator._nestedSteps--;
        }
    }

    /// <summary>Hands on to the step after the activator's current one, or ends the chain after the last.</summary>
    public void NextEvent()
    {
        var activator = ChainActivator();
        if (activator == null) return;
        var chain = activator.Steps();
        int n = activator.runEvent;
        if (n < chain.Count - 1) RunAt(activator, chain, n + 1);
        else activator.EndEvent();
    }

    /// <summary>Jumps to step <paramref name="id"/> of this chain without ending or restarting it.</summary>
    public void GoToEvent(int id)
    {
        var activator = ChainActivator();
        if (activator == null) return;
        RunAt(activator, activator.Steps(), id);
    }

    private void RunAt(EventActivator activator, List<EventSetting> chain, int index)
    {
        if (index < 0 || index >= chain.Count)
        {
            Log.Info($"Event on '{SceneObject.Path}' has no step {index}; the chain is ended");
            activator.EndEvent();
            return;
        }
        activator.runEvent = index;
        chain[index].Activate();
    }

    /// <summary>The step at the activator's position: the one a page, mover or timer reports back to.</summary>
    private EventSetting CurrentStep()
    {
        var activator = GetComponent<EventActivator>();
        if (activator == null) return this;
        var chain = activator.Steps();
        if (activator.runEvent < 0 || activator.runEvent >= chain.Count) return this;
        return chain[activator.runEvent];
    }

    private EventActivator? ChainActivator()
    {
        var activator = GetComponent<EventActivator>();
        if (activator == null)
            Log.Once($"event-no-activator:{SceneObject.Path}", Engine.Diagnostics.LogLevel.Info,
                $"Event step on '{SceneObject.Path}' has no EventActivator on its object");
        return activator;
    }

    // ---- targets ----

    /// <summary>The object the step acts on: the player when <see cref="targetIsPlayer"/>, else <see cref="target"/>; logs and answers null when missing.</summary>
    public Transform? SetTarget()
    {
        if (targetIsPlayer)
        {
            var player = FindPlayer();
            if (player == null) Log.Info("No Player in the scene");
            return player;
        }
        if (Set(target)) return target;
        Log.Info("You didn't assign Target yet");
        return null;
    }

    /// <summary>The cached player, looked up by its tag again once the cached one is gone or belongs to another scene.</summary>
    private Transform? FindPlayer()
    {
        var story = Story;
        if (!Set(story.mainPlayer) || story.mainPlayer.Scene != Scene) story.mainPlayer = Scene?.FindWithTag("Player")?.Transform;
        return story.mainPlayer;
    }

    private static bool Set([NotNullWhen(true)] Component? c) => c != null && c.IsAlive;

    private static T Ensure<T>(SceneObject o) where T : Component, new() => o.GetComponent<T>() ?? o.AddComponent<T>();

    // ---- story tables ----

    internal static bool InTable(int index) => index >= 0 && index < TableSize;

    // Once per place and index: a switch testing every frame would otherwise repeat it each frame.
    internal static void LogOutsideTable(Component owner, int index) =>
        owner.Log.Once($"story-index:{owner.SceneObject.Path}:{index}", Engine.Diagnostics.LogLevel.Info,
            $"Story table index {index} on '{owner.SceneObject.Path}' is outside 0..{TableSize - 1}");

    /// <summary>Compares a story counter (left) with a value (right); unknown comparisons are false.</summary>
    internal static bool Compare(int left, int right, int comparison) => comparison switch
    {
        0 => left >= right,
        1 => left > right,
        2 => left == right,
        3 => left <= right,
        4 => left < right,
        5 => left != right,
        _ => false,
    };

    /// <summary>Compares <see cref="globalInt"/> at <see cref="intVar"/> with <see cref="intVar2"/> by <see cref="condi"/>.</summary>
    public bool CheckCondition()
    {
        if (!InTable(intVar))
        {
            LogOutsideTable(this, intVar);
            return false;
        }
        return Compare(globalInt[intVar], intVar2, (int)condi);
    }

    /// <summary>A ControlVariable result: 32-bit wrapping, division truncating towards zero, a divisor of 0 giving 0.</summary>
    internal static int Apply(IntValueSet op, int current, int operand) => op switch
    {
        IntValueSet.Equal => operand,
        IntValueSet.Plus => unchecked(current + operand),
        IntValueSet.Minus => unchecked(current - operand),
        IntValueSet.Multiply => unchecked(current * operand),
        // The one quotient that overflows wraps like the others instead of faulting.
        IntValueSet.Divide => operand == 0 ? 0 : operand == -1 ? unchecked(-current) : current / operand,
        _ => current,
    };
}
