using System.Numerics;
using Lovebound.Engine.Math;
using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;
using Lovebound.Engine.Rendering;
using Lovebound.Game.Events;
using Lovebound.Game.Pursuer;
using Lovebound.Game.Pursuer.Stalking;
using Lovebound.Game.Story;

namespace Lovebound.Content.Levels.Story;

/// <summary>
/// How she haunts a house: a pale figure of her that the house moves to the player's back now and
/// then, humming behind them in the halls, her face lunging out of the dark, and her remarks when the
/// player lingers by her or walks off. Scares share one lock and a long quiet after each, so one
/// never lands on top of another.
/// </summary>
public sealed class Haunting
{
    public SceneObject Lurker = null!;
    public Transform LurkerHead = null!;
    public StalkerRandom Anchor = null!;
    public EventActivator Behind = null!;
    public EventActivator Face = null!;
    public Jumpscare Scare = null!;
    public SceneObject ScareFigure = null!;
    public Transform FaceSpot = null!;
    public Enemy Her = null!;

    /// <summary>Seconds of quiet a scare keeps the lock after it, before the next may come.</summary>
    public const float Quiet = 45f;

    public static Haunting Build(StoryKit k)
    {
        var h = new Haunting();
        var b = k.B;
        h.Her = b.Game.m_enemyModes[0].m_enemys[0]!;
        var root = k.Scene.CreateObject("Haunting", k.Root).Transform;

        // The figure stands where the house last put her, head on one side, until the player walks into her.
        var (lurker, head) = k.Figure("Her shadow", parent: root);
        h.Lurker = lurker;
        h.LurkerHead = head;
        lurker.Transform.Position = k.Nowhere.Position;
        // Her eyes catch what little light there is, so she shows in the dark before she is lit.
        var glow = k.Scene.CreateObject("Her eyes' glow", root);
        var eyeLight = glow.AddComponent<Light>();
        eyeLight.Type = LightType.Point;
        eyeLight.Color = new Color(1f, 0.1f, 0.12f);
        eyeLight.Intensity = 0.5f;
        eyeLight.Range = 1.4f;
        var follow = glow.AddComponent<FollowExactTarget>();
        follow.target = head;
        follow.offset = new Vector3(0f, 0.12f, 0f);
        var tilt = lurker.AddComponent<HeadTilt>();
        tilt.headBone = head;
        tilt.tiltAngle = 24f;
        tilt.tiltSpeed = 1.2f;
        tilt.tilt = true;
        lurker.Layer = Layers.IgnoreRaycast;
        var gone = k.Event("She is gone", false, StartConditions.TriggerEnter, parent: lurker.Transform);
        gone.Sound(Sounds.Gasp, k.Voice)
            .Fade(new Color(0f, 0f, 0f, 1f), new Color(0f, 0f, 0f, 0f), 0.9f)
            .Place(lurker.Transform, k.Nowhere)
            .Shake(0.25f, 0.35f)
            .Count(StoryKit.Scares, IntValueSet.Plus, 1);
        // The chain's object rides on the figure; its own trigger is the figure's.
        gone.Object.Transform.LocalPosition = Vector3.Zero;
        var goneTouch = gone.Object.AddComponent<SphereCollider>();
        goneTouch.IsTrigger = true;
        goneTouch.Kinematic = true;
        goneTouch.Radius = 0.55f;
        goneTouch.Center = new Vector3(0f, 0.9f, 0f);
        goneTouch.NavObstacle = false;
        gone.Object.Layer = Layers.IgnoreRaycast;

        // An anchor always a step behind the player; now and then it moves the figure there.
        var anchorObj = k.Scene.CreateObject("Behind the player", root);
        var anchor = anchorObj.AddComponent<StalkerRandom>();
        anchor.player = b.Player.Transform;
        anchor.distance = 1.2f;
        anchor.height = 0f;
        anchor.minTime = 50f;
        anchor.maxTime = 110f;
        anchor.objectToMove = lurker;
        var back = k.Scene.CreateObject("Her place behind", anchorObj.Transform);
        back.Transform.LocalPosition = new Vector3(0f, -0.92f, -0.45f);
        anchor.designatedPosition = back.Transform;
        h.Anchor = anchor;

        // Humming at the player's back: the figure is put behind them and hums; they have to turn.
        var behind = k.Event("Humming behind you", false, parent: root);
        behind.Exclusive(StoryKit.ScareLock)
            .Send(anchorObj.Transform, nameof(StalkerRandom.Shunpo))
            .Sound(Sounds.Humming, lurker)
            .Wait(2.2f)
            .Shake(0.12f, 0.5f)
            .Count(StoryKit.Scares, IntValueSet.Plus, 1)
            .Wait(Quiet)
            .Release(StoryKit.ScareLock);
        h.Behind = behind.Activator;

        // Her face, lunging out of the dark in front of the player's eyes.
        var (face, _) = k.Figure("Her face", lunge: true, parent: root);
        face.SetActive(false);
        h.ScareFigure = face;
        // An anchor just in front of the player's eyes; the face is put at its spot, turned towards them.
        var front = k.Scene.CreateObject("Before the player", root).AddComponent<Stalker>();
        front.player = b.Player.Transform;
        front.distance = -0.62f;
        front.height = -0.92f;
        var faceSpot = k.Scene.CreateObject("In your face", front.Transform);
        faceSpot.Transform.LocalPosition = new Vector3(0f, 0.12f, 0f);
        faceSpot.Transform.LocalRotation = MathEx.Euler(0f, 180f, 0f);
        front.objectToMove = face;
        front.designatedPosition = faceSpot.Transform;
        h.FaceSpot = faceSpot.Transform;
        var scareObj = k.Scene.CreateObject("Jumpscare", root);
        var scare = scareObj.AddComponent<Jumpscare>();
        scare.objectToMove = face;
        scare.designatedPosition = faceSpot.Transform;
        scare.animName = "Kill";
        scare.delay = 0.9f;
        h.Scare = scare;
        var faceChain = k.Event("Her face lunges", false, parent: root);
        faceChain.Exclusive(StoryKit.ScareLock)
            .Send(scareObj.Transform, nameof(Jumpscare.Scare))
            .Sound(Sounds.Scream, k.Voice)
            .Fade(new Color(0.55f, 0f, 0.02f, 0.65f), new Color(0f, 0f, 0f, 0f), 1.1f)
            .Shake(0.5f, 0.6f)
            .Count(StoryKit.Scares, IntValueSet.Plus, 1)
            .Wait(Quiet)
            .Release(StoryKit.ScareLock);
        h.Face = faceChain.Activator;
        return h;
    }

    /// <summary>A doorway volume that puts her behind the player once they pass, pausing her search the while.</summary>
    public void BehindVolume(StoryKit k, string name, Vector3 center, Vector3 size)
    {
        var v = k.Volume(name, center, size);
        var e = v.AddComponent<EnemyBehind>();
        e.targetScript = Behind;
        e.musuh = Her;
    }

    /// <summary>A room volume that brings her face out of the dark one time in <paramref name="odds"/>.</summary>
    public void FaceVolume(StoryKit k, string name, Vector3 center, Vector3 size, int odds)
    {
        var chooser = k.Scene.CreateObject(name + " (chance)", k.Root);
        var r = chooser.AddComponent<TriggerEventRandom>();
        var slots = new Component?[odds];
        slots[0] = Face;
        r.targetScripts = slots;
        var v = k.Volume(name, center, size);
        var relay = v.AddComponent<EventActivator>();
        relay.startCondition = StartConditions.TriggerEnter;
        var step = v.AddComponent<EventSetting>();
        step.type = ParametersType.SendMessage;
        step.target = chooser.Transform;
        step.msgString = "Activated";
    }

    /// <summary>The volume around her that hears the player linger or walk off; switched by her own ProxyOn / ProxyOff.</summary>
    public SceneObject ProximityAround(StoryKit k, float radius)
    {
        var o = k.Scene.CreateObject("Near her", Her.Transform);
        o.Layer = Layers.IgnoreRaycast;
        var c = o.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Kinematic = true;
        c.Radius = radius;
        c.Center = new Vector3(0f, 0.9f, 0f);
        c.NavObstacle = false;
        Her.proximity = o;
        return o;
    }
}
