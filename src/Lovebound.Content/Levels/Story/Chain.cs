using System.Numerics;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.UI;
using Lovebound.Game.Events;

namespace Lovebound.Content.Levels.Story;

/// <summary>
/// Writes the steps of one event in order. Each call adds one step and returns the chain, so a scene
/// reads top to bottom; <see cref="T"/> picks this chain's language from a pair of lines.
/// </summary>
public sealed class Chain
{
    private readonly StoryKit _kit;

    public EventActivator Activator { get; }
    public bool Indonesian { get; }
    public SceneObject Object => Activator.SceneObject;

    /// <summary>Index the next step will have.</summary>
    public int Next => Object.GetComponents<EventSetting>().Count;

    public Chain(StoryKit kit, EventActivator activator, bool indonesian)
    {
        _kit = kit;
        Activator = activator;
        Indonesian = indonesian;
    }

    public string T(string english, string indonesian) => Indonesian ? indonesian : english;

    private EventSetting Step(ParametersType type, string note)
    {
        var s = Object.AddComponent<EventSetting>();
        s.type = type;
        s.note = note;
        return s;
    }

    /// <summary>A page of dialogue typed into the box; the chain goes on when the page closes.</summary>
    public Chain Say(string speakerEn, string speakerId, string english, string indonesian, AudioClip? voice = null, bool quick = false)
    {
        var s = Step(ParametersType.Dialogue, "line");
        s.stringVar = T(speakerEn, speakerId);
        s.message = T(english, indonesian);
        s.audiClip = voice;
        s.ff = quick;
        return this;
    }

    /// <summary>Her line.</summary>
    public Chain Her(string english, string indonesian, AudioClip? voice = null) => Say("Her", "Dia", english, indonesian, voice);

    /// <summary>A thought of the player's own.</summary>
    public Chain You(string english, string indonesian) => Say("You", "Kamu", english, indonesian);

    public Chain Wait(float seconds)
    {
        Step(ParametersType.Wait, "wait").floatVar = seconds;
        return this;
    }

    public Chain Enable(SceneObject o)
    {
        Step(ParametersType.EnableObject, "show").target = o.Transform;
        return this;
    }

    public Chain Disable(SceneObject o)
    {
        Step(ParametersType.DisableObject, "hide").target = o.Transform;
        return this;
    }

    public Chain Place(Transform what, Transform where)
    {
        var s = Step(ParametersType.SetObjectAtObjectPosition, "place");
        s.target = what;
        s.target2 = where;
        return this;
    }

    /// <summary>Turns the player's body towards <paramref name="at"/>, smoothly, until <see cref="StopTurning"/>.</summary>
    public Chain TurnPlayerTo(Transform at, float rate = 2.5f)
    {
        var s = Step(ParametersType.LookAtTarget, "make the player look");
        s.target = _kit.B.Player.Transform;
        s.target2 = at;
        s.boolVar = true;
        s.boolVar2 = true;
        s.floatVar = rate;
        return this;
    }

    /// <summary>Turns <paramref name="what"/> to face the player at once.</summary>
    public Chain FacePlayer(Transform what)
    {
        var s = Step(ParametersType.LookAtTarget, "face the player");
        s.target = what;
        s.boolVar3 = true;
        s.boolVar2 = true;
        return this;
    }

    public Chain StopTurning()
    {
        var s = Step(ParametersType.StopMovingAndLooking, "stop turning the player");
        s.target = _kit.B.Player.Transform;
        s.boolVar = true;
        s.boolVar2 = true;
        return this;
    }

    public Chain Fade(Color from, Color to, float seconds)
    {
        var s = Step(ParametersType.FadeImage, "tint");
        s.imageVar = _kit.Tint;
        s.colorVar = from;
        s.colorVar2 = to;
        s.floatVar3 = seconds;
        return this;
    }

    public Chain Fog(Color color, float density)
    {
        var s = Step(ParametersType.AmbientEditor, "fog");
        s.colorVar = color;
        s.floatVar = density;
        return this;
    }

    public Chain Light(Light light, Color color, float intensity)
    {
        var s = Step(ParametersType.LightEditor, "light");
        s.lightVar = light;
        s.colorVar = color;
        s.lightIntesity = intensity;
        s.floatVar2 = 0f;
        s.floatVar3 = 1f;
        return this;
    }

    public Chain Shake(float strength, float seconds)
    {
        var s = Step(ParametersType.ScreenShake, "shake");
        s.floatVar = strength;
        s.floatVar2 = seconds;
        return this;
    }

    public Chain Sound(AudioClip clip, SceneObject from)
    {
        var s = Step(ParametersType.PlayOneShotAudio, "sound");
        s.audiClip = clip;
        s.target = from.Transform;
        return this;
    }

    public Chain Send(Transform to, string message)
    {
        var s = Step(ParametersType.SendMessage, "message");
        s.target = to;
        s.msgString = message;
        return this;
    }

    public Chain Flag(int index, bool value)
    {
        var s = Step(ParametersType.ControlBoolean, "remember");
        s.intVar = index;
        s.boolVar = value;
        return this;
    }

    public Chain Count(int index, IntValueSet op, int operand)
    {
        var s = Step(ParametersType.ControlVariable, "count");
        s.intVar = index;
        s.math = op;
        s.intVar2 = operand;
        return this;
    }

    /// <summary>Branches on a story flag: to step <paramref name="then"/> when set, else to <paramref name="otherwise"/>.</summary>
    public Chain IfFlag(int index, int then, int otherwise)
    {
        var s = Step(ParametersType.ConditionCheck, "branch on a flag");
        s.boolVar = true;
        s.intVar = index;
        s.intVar3 = then;
        s.intVar4 = otherwise;
        return this;
    }

    /// <summary>Branches on a story counter compared with <paramref name="value"/>.</summary>
    public Chain IfCount(int index, ConditionChecker test, int value, int then, int otherwise)
    {
        var s = Step(ParametersType.ConditionCheck, "branch on a counter");
        s.intVar = index;
        s.condi = test;
        s.intVar2 = value;
        s.intVar3 = then;
        s.intVar4 = otherwise;
        return this;
    }

    public Chain GoTo(int index)
    {
        Step(ParametersType.GoToEvent, "jump").intVar = index;
        return this;
    }

    public Chain Break()
    {
        Step(ParametersType.BreakEvent, "end here");
        return this;
    }

    /// <summary>
    /// Opens a scene that must not talk over another: when <paramref name="lockFlag"/> is already
    /// set the chain ends at once, otherwise it sets it. <see cref="Release"/> clears it again.
    /// </summary>
    public Chain Exclusive(int lockFlag)
    {
        int at = Next;
        IfFlag(lockFlag, at + 1, at + 2);
        Break();
        return Flag(lockFlag, true);
    }

    public Chain Release(int lockFlag) => Flag(lockFlag, false);

    /// <summary>A copy of <paramref name="template"/> at a marker.</summary>
    public Chain SpawnAt(Transform template, Transform at)
    {
        var s = Step(ParametersType.SpawnPrefabAtObject, "spawn");
        s.objectVar = template;
        s.target = at;
        return this;
    }

    /// <summary>Shows an image and slides it to an anchored position.</summary>
    public Chain SlideIn(Image image, Vector2 to, float speed = 1400f)
    {
        var s = Step(ParametersType.MoveImage, "slide an image in");
        s.imageVar = image;
        s.vector3Var = new Vector3(to.X, to.Y, 0f);
        s.floatVar4 = speed;
        return this;
    }

    public Chain TimeScale(float scale)
    {
        Step(ParametersType.SetTimeScale, "time").floatVar3 = scale;
        return this;
    }

    public Chain Move(Transform what, Vector3 to, float speed, bool wait)
    {
        var s = Step(ParametersType.MoveObject, "move");
        s.target = what;
        s.vector3Var = to;
        s.floatVar = speed;
        s.floatVar2 = 0.05f;
        s.sendBack = wait;
        s.stopMoving = true;
        return this;
    }
}
