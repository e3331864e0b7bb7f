using System.Numerics;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Navigation;
using Lovebound.Engine.Physics;
using Lovebound.Engine.Scenes;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Player;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Tests.Pursuer;

/// <summary>
/// A small level built in code: the girl at the origin facing +Z, the player five metres behind her
/// (out of view, frozen), a route of waypoints far away. Steps frames at 1/60 s.
/// </summary>
internal sealed class PursuerRig : Sim
{
    public const float Frame = DefaultDt;

    public Enemy Girl { get; private set; } = null!;
    public PlayerController Player { get; private set; } = null!;
    public AudioSource GirlAudio { get; private set; } = null!;
    public AudioSource PlayerAudio { get; private set; } = null!;
    public Transform Camera { get; private set; } = null!;
    public Transform? Route { get; private set; }
    public SceneObject Dialog { get; private set; } = null!;

    public readonly AudioClip CatchSound = new("catch", new float[4410]);
    public readonly AudioClip KillSound = new("kill", new float[4410]);
    public readonly AudioClip DyingSound = new("dying", new float[4410]);

    public NavAgent Agent => Girl.agent!;
    public Animator Animator => Girl.animator!;

    public static AnimatorController GirlController() => new()
    {
        Name = "Girl",
        Parameters =
        {
            new AnimatorParameter { Name = "MoveSpeed", Type = ParameterType.Float },
            new AnimatorParameter { Name = "ActionId", Type = ParameterType.Int },
            new AnimatorParameter { Name = "KillPlayer", Type = ParameterType.Bool },
        },
        States = { new AnimatorState { Name = "Locomotion" } },
    };

    /// <param name="waypoints">How many waypoints the route holds; negative leaves the route out.</param>
    /// <param name="configure">Runs while the scene is built, before anything wakes.</param>
    public PursuerRig(int waypoints = 3, bool withPlayer = true, Action<PursuerRig, Scene>? configure = null)
    {
        Use(new World(new SceneCatalogue().Add("PursuerTest", scene => Build(scene, waypoints, withPlayer, configure)), new WorldOptions { Seed = 7 }));
        World.LoadSceneNow("PursuerTest");
    }

    private void Build(Scene scene, int waypoints, bool withPlayer, Action<PursuerRig, Scene>? configure)
    {
        if (waypoints >= 0)
        {
            var route = scene.CreateObject("WayPoints");
            route.AddComponent<WayPoints>();
            for (int i = 0; i < waypoints; i++)
            {
                var wp = scene.CreateObject($"WP{i}", route.Transform);
                wp.Transform.Position = new Vector3(20f + 10f * i, 0f, 20f);
            }
            Route = route.Transform;
        }

        if (withPlayer)
        {
            var body = scene.CreateObject("Player");
            body.Tag = "Player";
            body.Layer = Layers.Player;
            body.Transform.Position = new Vector3(0f, 0f, -5f);
            body.AddComponent<CharacterMover>();
            PlayerAudio = body.AddComponent<AudioSource>();
            Player = body.AddComponent<PlayerController>();
            var cam = scene.CreateObject("Camera", body.Transform);
            cam.Tag = "MainCamera";
            cam.AddComponent<Lovebound.Engine.Rendering.Camera>();
            cam.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
            Camera = cam.Transform;
            var breath = scene.CreateObject("Breath", body.Transform);
            Player.m_breathAS = breath.AddComponent<AudioSource>();
            Player.cameraTransform = cam.Transform;
            Player.dyingSound = DyingSound;
            Player.normalHeight = 1.8f;
            Player.cameraNormalOffset = 1.6f;
            Player.walkSpeed = 2f;
            // Frozen from the start: these tests drive the player's transform themselves.
            Player.locked = true;
        }

        var girl = scene.CreateObject("Girl");
        girl.Tag = "Enemy";
        girl.Layer = Layers.Enemy;
        var agent = girl.AddComponent<NavAgent>();
        agent.StoppingDistance = 0.5f;
        girl.AddComponent<Animator>().Controller = GirlController();
        GirlAudio = girl.AddComponent<AudioSource>();
        Girl = girl.AddComponent<Enemy>();
        var girlBody = girl.AddComponent<SphereCollider>();
        girlBody.IsTrigger = true;
        girlBody.Kinematic = true;
        girlBody.Radius = 0.3f;
        var head = scene.CreateObject("Head", girl.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var killSpot = scene.CreateObject("KillSpot", girl.Transform);
        killSpot.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        Dialog = scene.CreateObject("Dialog", girl.Transform);

        Girl.head = head.Transform;
        Girl.playerKillPos = killSpot.Transform;
        Girl.dialog = Dialog;
        Girl.searchLayers = LayerMask.Of(Layers.Player, Layers.Walls, Layers.Door);
        // Real sightings stay off unless a test turns them on; the tests run the sighting step themselves.
        Girl.seeDistance = 0f;
        Girl.enemyFOV = new Vector2(0f, 60f);
        Girl.lostTime = 10f;
        Girl.patrolTime = 4f;
        Girl.walkSpeed = 1.2f;
        Girl.runSpeed = 3f;
        Girl.killDistance = 1.5f;
        Girl.playerLookSpeed = 180f;
        Girl.catchSound = CatchSound;
        Girl.killSound = KillSound;

        configure?.Invoke(this, scene);
    }

    public void PlacePlayer(Vector3 position, float yaw = 0f)
    {
        Player.Transform.Position = position;
        Player.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
    }

    /// <summary>Starts a chase that lasts without a real sighting: the follow countdown is long.</summary>
    public void Chase()
    {
        Girl.angry = true;
        Girl.seePlayer = true;
        Girl.m_currentFollowTime = 1000f;
    }

    /// <summary>The collider on the girl's own object, as trigger volumes see her.</summary>
    public Collider GirlBody => Girl.GetComponent<Collider>()!;

    /// <summary>A world with only what <paramref name="build"/> creates.</summary>
    public static Sim Bare(Action<Scene> build)
    {
        var world = new World(new SceneCatalogue().Add("Bare", build), new WorldOptions { Seed = 7 });
        world.LoadSceneNow("Bare");
        return new Sim(world);
    }
}
