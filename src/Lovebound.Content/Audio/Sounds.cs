/*
 * Pairs a private lazy holder with a public property for each sound: reading the property runs the
 * holder's factory, which asks ContentCache for the clip under a string key and hands it the Synth
 * call that makes it. Loading the class builds only the holders, so a sound nobody reads costs no
 * synthesis. Later reads return the same AudioClip object, so a change made to it by one user is
 * heard by all the others. No property depends on another, and they can be read in any order.
 */
using Lovebound.Engine.Audio;

namespace Lovebound.Content;

/// <summary>
/// The game's sounds, synthesised once per process on first use and shared by every scene.
/// </summary>
public static class Sounds
{
    /// <summary>
    /// The key is the class name, a hyphen and the field name without its underscore. Keep keys
    /// distinct when adding a sound, here and against the "HouseSounds-" and "Music-" keys, since
    /// the key is what tells ContentCache which clip is meant. The last argument, 0 to 2 over the
    /// three wood steps, selects the variant.
    /// </summary>
    private static readonly Lazy<AudioClip> _stepWood0 = new(() => ContentCache.Clip("Sounds-stepWood0", () => Synth.Footstep(FootstepSurface.Wood, 0)));
    private static readonly Lazy<AudioClip> _stepWood1 = new(() => ContentCache.Clip("Sounds-stepWood1", () => Synth.Footstep(FootstepSurface.Wood, 1)));
    private static readonly Lazy<AudioClip> _stepWood2 = new(() => ContentCache.Clip("Sounds-stepWood2", () => Synth.Footstep(FootstepSurface.Wood, 2)));
    private static readonly Lazy<AudioClip> _stepCarpet = new(() => ContentCache.Clip("Sounds-stepCarpet", () => Synth.Footstep(FootstepSurface.Carpet, 0)));
    private static readonly Lazy<AudioClip> _breathing = new(() => ContentCache.Clip("Sounds-breathing", () => Synth.Breathing(heavy: true)));
    private static readonly Lazy<AudioClip> _heartbeat = new(() => ContentCache.Clip("Sounds-heartbeat", () => Synth.Heartbeat(96f)));
    private static readonly Lazy<AudioClip> _doorOpen = new(() => ContentCache.Clip("Sounds-doorOpen", Synth.DoorOpen));
    private static readonly Lazy<AudioClip> _doorClose = new(() => ContentCache.Clip("Sounds-doorClose", Synth.DoorClose));
    private static readonly Lazy<AudioClip> _doorLocked = new(() => ContentCache.Clip("Sounds-doorLocked", Synth.DoorLocked));
    private static readonly Lazy<AudioClip> _doorUnlock = new(() => ContentCache.Clip("Sounds-doorUnlock", Synth.DoorUnlock));
    /// <summary>
    /// DoorCreak takes optional parameters (HouseSounds passes seed and seconds), so it cannot be
    /// given as a bare method name like DoorOpen; the lambda fills in the defaults.
    /// </summary>
    private static readonly Lazy<AudioClip> _doorCreak = new(() => ContentCache.Clip("Sounds-doorCreak", () => Synth.DoorCreak()));
    private static readonly Lazy<AudioClip> _pickup = new(() => ContentCache.Clip("Sounds-pickup", Synth.PickupChime));
    private static readonly Lazy<AudioClip> _paper0 = new(() => ContentCache.Clip("Sounds-paper0", () => Synth.PaperRustle(0)));
    private static readonly Lazy<AudioClip> _paper1 = new(() => ContentCache.Clip("Sounds-paper1", () => Synth.PaperRustle(1)));
    private static readonly Lazy<AudioClip> _cameraClick = new(() => ContentCache.Clip("Sounds-cameraClick", Synth.CameraClick));
    private static readonly Lazy<AudioClip> _cameraSwitch = new(() => ContentCache.Clip("Sounds-cameraSwitch", Synth.CameraSwitch));
    private static readonly Lazy<AudioClip> _humming = new(() => ContentCache.Clip("Sounds-humming", Synth.Humming));
    private static readonly Lazy<AudioClip> _scream = new(() => ContentCache.Clip("Sounds-scream", Synth.Scream));
    private static readonly Lazy<AudioClip> _stinger = new(() => ContentCache.Clip("Sounds-stinger", Synth.Stinger));
    private static readonly Lazy<AudioClip> _killHit = new(() => ContentCache.Clip("Sounds-killHit", Synth.KillHit));
    private static readonly Lazy<AudioClip> _gasp = new(() => ContentCache.Clip("Sounds-gasp", Synth.Gasp));
    /// <summary>
    /// Twelve seconds long. Music.Haunt calls Synth.Drone itself for its hum, so changing the
    /// length here leaves the house music as it is.
    /// </summary>
    private static readonly Lazy<AudioClip> _drone = new(() => ContentCache.Clip("Sounds-drone", () => Synth.Drone(12f)));
    private static readonly Lazy<AudioClip> _click = new(() => ContentCache.Clip("Sounds-click", Synth.UiClick));

    /// <summary>
    /// The first read does the work on the calling thread, and other threads reading meanwhile wait
    /// for that one result. If the factory throws, Lazy keeps the exception and throws it again at
    /// each later read, without a retry.
    /// </summary>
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
    /// <summary>
    /// Separate from HouseSounds.DistantCreak, which has its own key, seed and length.
    /// </summary>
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
