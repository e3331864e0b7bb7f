using System.Numerics;

namespace Lovebound.Content.Levels;

/// <summary>A room of a house plan: name, floor rectangle (x0, z0)–(x1, z1) and floor look.</summary>
public sealed record Room(string Name, float X0, float Z0, float X1, float Z1, string Floor)
{
    public Vector3 Center => new((X0 + X1) * 0.5f, 0f, (Z0 + Z1) * 0.5f);
    public float Width => X1 - X0;
    public float Depth => Z1 - Z0;

    /// <summary>A point inside the room by fractions of its extent ((0,0) the south-west corner).</summary>
    public Vector3 At(float fx, float fz, float y = 0f) => new(X0 + Width * fx, y, Z0 + Depth * fz);
}

/// <summary>
/// One of the few lights a house keeps burning: where, its colour, strength and reach, how it fails
/// (null: steady), whether it hums, and whether it hangs from the ceiling in a shade (else a bare glow).
/// </summary>
public sealed record HouseLamp(string Name, Vector3 Position, Engine.Math.Color Color, float Intensity, float Range,
    LampFault? Fault = null, bool Hum = false, bool Hanging = true)
{
    /// <summary>A table lamp that starts off and that the player switches by hand; its stand is on the floor or furniture below the light.</summary>
    public bool Switched { get; init; }
}

/// <summary>
/// A sound of the house: where, what, how loud and how far it carries; a looping one plays all the
/// time, the others now and then (every <c>MinGap</c>..<c>MaxGap</c> seconds) from one of <c>Spots</c>.
/// </summary>
public sealed record HouseSound(string Name, Vector3 Position, Func<Lovebound.Engine.Audio.AudioClip> Clip, float Volume, float Reach,
    bool Loop = true, float MinGap = 0f, float MaxGap = 0f, Vector3[]? Spots = null);

/// <summary>Where the built house put the things a level wires up.</summary>
public sealed class HouseSites
{
    public readonly Dictionary<string, Room> Rooms = new();
    public readonly List<Vector3> PatrolPoints = new();

    /// <summary>The lights that burn; every other room is dark until the player lights it.</summary>
    public readonly List<HouseLamp> Lamps = new();

    /// <summary>What the house sounds like: wind, a clock, pipes, old wood.</summary>
    public readonly List<HouseSound> Sounds = new();
    public readonly List<Vector3> PicturePlaces = new();
    public readonly List<Vector3> PillPlaces = new();

    /// <summary>Security camera spots: position, yaw, pitch, room name.</summary>
    public readonly List<(Vector3 Position, float Yaw, float Pitch, string Room)> CameraSpots = new();

    /// <summary>Idle-action spots for the girl: position she stands at, the yaw she faces, a name.</summary>
    public readonly List<(Vector3 Position, float Yaw, string Name)> ActionSpots = new();

    /// <summary>Doorways: centre on the floor, whether the wall runs along x, width, name.</summary>
    public readonly List<(Vector3 Center, bool AlongX, float Width, string Name)> Doorways = new();
    public Vector3 PlayerStart;
    public float PlayerStartYaw;
    public Vector3 ExitPoint;
    public Vector3 ExitSize;
    public Vector3 SecurityDesk;
    public float SecurityDeskYaw;
    public Vector3 EnemyStart;
}
