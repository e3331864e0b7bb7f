using Lovebound.Engine.Audio;

namespace Lovebound.Content;

/// <summary>
/// The game's sounds, synthesised once per process on first use and shared by every scene.
/// </summary>
public static class Sounds
{
    private static readonly Lazy<AudioClip> _stepWood0 = new(() => Synth.Footstep(FootstepSurface.Wood, 0));
    private static readonly Lazy<AudioClip> _stepWood1 = new(() => Synth.Footstep(FootstepSurface.Wood, 1));
    private static readonly Lazy<AudioClip> _stepWood2 = new(() => Synth.Footstep(FootstepSurface.Wood, 2));
    private static readonly Lazy<AudioClip> _stepCarpet = new(() => Synth.Footstep(FootstepSurface.Carpet, 0));
    private static readonly Lazy<AudioClip> _breathing = new(() => Synth.Breathing(heavy: true));
    private static readonly Lazy<AudioClip> _heartbeat = new(() => Synth.Heartbeat(96f));
    private static readonly Lazy<AudioClip> _doorOpen = new(Synth.DoorOpen);
    private static readonly Lazy<AudioClip> _doorClose = new(Synth.DoorClose);
    private static readonly Lazy<AudioClip> _doorLocked = new(Synth.DoorLocked);
    private static readonly Lazy<AudioClip> _doorUnlock = new(Synth.DoorUnlock);
    private static readonly Lazy<AudioClip> _doorCreak = new(() => Synth.DoorCreak());
    private static readonly Lazy<AudioClip> _pickup = new(Synth.PickupChime);
    private static readonly Lazy<AudioClip> _paper0 = new(() => Synth.PaperRustle(0));
    private static readonly Lazy<AudioClip> _paper1 = new(() => Synth.PaperRustle(1));
    private static readonly Lazy<AudioClip> _cameraClick = new(Synth.CameraClick);
    private static readonly Lazy<AudioClip> _cameraSwitch = new(Synth.CameraSwitch);
    private static readonly Lazy<AudioClip> _humming = new(Synth.Humming);
    private static readonly Lazy<AudioClip> _scream = new(Synth.Scream);
    private static readonly Lazy<AudioClip> _stinger = new(Synth.Stinger);
    private static readonly Lazy<AudioClip> _killHit = new(Synth.KillHit);
    private static readonly Lazy<AudioClip> _gasp = new(Synth.Gasp);
    private static readonly Lazy<AudioClip> _drone = new(() => Synth.Drone(12f));
    private static readonly Lazy<AudioClip> _click = new(Synth.UiClick);

    public static AudioClip StepWood0 => _stepWood0.Value;
    public static AudioClip StepWood1 => _stepWood1.Value;
    public static AudioClip StepWood2 => _stepWood2.Value;
    public static AudioClip StepCarpet => _stepCarpet.Value;
    public static AudioClip Breathing => _breathing.Value;
    public static AudioClip Heartbeat => _heartbeat.Value;
    public static AudioClip DoorOpen => _doorOpen.Value;
    public static AudioClip DoorClose => _doorClose.Value;
    public static AudioClip DoorLocked => _doorLocked.Value;
    public static AudioClip DoorUnlock => _doorUnlock.Value;
    public static AudioClip DoorCreak => _doorCreak.Value;
    public static AudioClip Pickup => _pickup.Value;
    public static AudioClip Paper0 => _paper0.Value;
    public static AudioClip Paper1 => _paper1.Value;
    public static AudioClip CameraClick => _cameraClick.Value;
    public static AudioClip CameraSwitch => _cameraSwitch.Value;
    public static AudioClip Humming => _humming.Value;
    public static AudioClip Scream => _scream.Value;
    public static AudioClip Stinger => _stinger.Value;
    public static AudioClip KillHit => _killHit.Value;
    public static AudioClip Gasp => _gasp.Value;
    public static AudioClip Drone => _drone.Value;
    public static AudioClip Click => _click.Value;
}
