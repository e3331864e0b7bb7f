using System.Collections;
using System.Numerics;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Navigation;
using Lovebound.Engine.Physics;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Player;

namespace Lovebound.Game.Pursuer;

/// <summary>
/// The pursuing girl: patrols the waypoints, looks for the player, chases or investigates, catches
/// and kills (Enemy.Catch.cs), changes mood (Enemy.Mood.cs) and uses interact points
/// (Enemy.InteractPoints.cs). Needs a navigation agent, an animator and an audio source on her object.
/// </summary>
public sealed partial class Enemy : Behaviour
{
    public PlayerController? player;
    public Transform? head;
    public int searchLayers;
    public NavAgent? agent;
    public Animator? animator;
    public float seeDistance;
    public Vector2 enemyFOV;
    public float closeDistance;
    public float lostTime;
    public float m_currentSearchTime;
    public float m_currentFollowTime;
    public float patrolTime;
    public float walkSpeed;
    public float runSpeed;
    public bool seePlayer;
    public bool searchPlayer;
    public bool alwaysSeePlayer;
    public SceneObject? dialog;
    public SceneObject? proximity;
    public int sus;
    public int susLimit = 4;
    public bool run;
    public bool angry = true;
    public bool isAngry;
    public float killDistance;
    public bool keepDistance;
    public float stopDistance = 2f;
    public Transform? playerKillPos;
    public Transform? playerLook;
    public float playerLookSpeed;
    public int killState;
    public SceneObject? m_enemyHeadCamera;
    public AudioClip[] footSteps = [];
    public AudioClip? catchSound;
    public AudioClip? killSound;
    public AudioClip? hummSound;
    public AudioSource? AS;
    public Transform[] wayPoints = [];
    public float wayPointWaitTime;
    public int wpID;
    public Vector3 lastSawPoint;
    public bool m_useEnemyInteractPoints;
    public EnemyInteractPoint? m_interactPoint;
    public bool m_enemyUsingPoint;
    public SceneObject[] m_enemyHandsObjects = [];
    public float m_radiusToFindInteractObjects;
    public float m_findRadius;
    public int radDegres;

    // Squared length under which a point counts as the zero vector, "no point".
    private const float NoPointSqr = 9.9999994e-11f;

    // She searches within this distance of the place she investigates.
    private const float SearchReach = 2f;

    [NonSerialized] private readonly Action _resetPatrol;

    // The waits' calls are made with the component, so its first wait mid-play makes no garbage.
    public Enemy()
    {
        _resetPatrol = ResetPatrol;
    }

    private void Awake()
    {
        var route = Scene?.FindObjectOfType<WayPoints>();
        if (route != null)
        {
            wayPoints = new Transform[route.Transform.ChildCount];
            for (int i = 0; i < wayPoints.Length; i++) wayPoints[i] = route.Transform.GetChild(i);
            if (wayPoints.Length < 2) Log.Warning($"Pursuer '{SceneObject.Path}' has {wayPoints.Length} waypoint(s): she patrols only with two or more");
        }
        else
        {
            Log.Warning("No WayPoints object found in the scene!");
            wayPoints = [];
        }

        player = Scene?.FindObjectOfType<PlayerController>();
        AS = GetComponent<AudioSource>();
        agent = GetComponent<NavAgent>();
        if (agent != null) agent.Speed = run ? runSpeed : walkSpeed;
        animator = GetComponent<Animator>();

        wpID = -1;
        lastSawPoint = Vector3.Zero;

        if (player == null) Log.Warning($"Pursuer '{SceneObject.Path}' found no player in the scene: she sees and catches no one");
        if (head == null) Log.Warning($"Pursuer '{SceneObject.Path}' has no head: her own position stands in for it");
    }

    private void Update()
    {
        if (killState == 0)
        {
            UpdateMovement();
            if (!seePlayer)
            {
                if (!searchPlayer && !Alive.Is(m_interactPoint)) PatrolWayPoints();
                if (m_useEnemyInteractPoints)
                {
                    SweepInteractProbe();
                    SearchInteractPoints();
                }
            }
            if (alwaysSeePlayer)
            {
                searchPlayer = true;
                angry = true;
                if (Alive.Is(player)) lastSawPoint = player.Transform.Position;
            }
            if (angry) searchPlayer = true;
            SearchPlayer();
        }

        // A catch under way always runs on to the kill: calming her mid-catch must not leave the
        // player frozen for good.
        if (killState != 0 || (seePlayer && !m_enemyUsingPoint))
        {
            if (Alive.Is(player) && player.lockedByDying && agent != null) agent.Enabled = false;
            KillPlayer();
        }
    }

    /// <summary>Feeds her walking speed to the animator's "MoveSpeed" (capped at 2 running, 1 walking).</summary>
    public void UpdateMovement()
    {
        if (!Alive.Is(agent) || !Alive.Is(animator)) return;
        float s = agent.Velocity.Length();
        animator.SetFloat("MoveSpeed", MathF.Min(s, run ? 2f : 1f), 0.2f, Time.DeltaTime);
    }

    /// <summary>
    /// Picks a random waypoint other than the first when none is chosen, and waits once per frame
    /// while she stands within the agent's stopping distance of it, or, when she cannot get that
    /// close, at the nearest place she gets to.
    /// </summary>
    public void PatrolWayPoints()
    {
        // With fewer than two waypoints there is nothing to draw from: she stands until called or she sees the player.
        if (!seePlayer && !searchPlayer && wpID == -1 && wayPoints.Length >= 2)
        {
            StopAllSequences();
            int k = Random.Range(1, wayPoints.Length);
            var waypoint = wayPoints[k];
            if (Alive.Is(waypoint))
            {
                EnemySetDestination(waypoint.Position);
                wpID = k;
                waypoint.SetAsFirstSibling();
            }
        }

        if (wpID < 0 || wpID >= wayPoints.Length || !Alive.Is(wayPoints[wpID])) return;
        var target = wayPoints[wpID];
        // A waypoint she cannot come within reach of is waited at from the nearest place she gets to.
        if (Vector3.Distance(Transform.Position, target.Position) <= StoppingDistance || Stalled(target.Position, StoppingDistance, target.SceneObject.Name))
        {
            EnemySetDestination(Transform.Position);
            // WaitPatrolTime, started every frame she stands there, without making garbage each time.
            StartWait(patrolTime, _resetPatrol);
        }
    }

    /// <summary>The sight test, then chasing or investigating what she saw or heard.</summary>
    public void SearchPlayer()
    {
        float dt = Time.DeltaTime;
        if (PlayerFOV() && PlayerRaycast()) PlayerSighted();
        else if (!alwaysSeePlayer)
        {
            m_currentFollowTime -= 2f * dt;
            if (m_currentFollowTime <= 0f) seePlayer = false;
        }

        if (seePlayer)
        {
            if (Alive.Is(player)) EnemySetDestination(player.Transform.Position);
            return;
        }
        if (!searchPlayer) return;
        if (lastSawPoint.LengthSquared() < NoPointSqr)
        {
            ResetPatrol();
            return;
        }
        EnemySetDestination(lastSawPoint);
        // Where she cannot get within 2 units of the place, she searches from as close as she gets.
        if (Vector3.Distance(Transform.Position, lastSawPoint) <= SearchReach || Stalled(lastSawPoint, SearchReach, "the place she searches"))
        {
            m_currentSearchTime -= 2f * dt;
            if (m_currentSearchTime <= 0f) ResetPatrol();
        }
    }

    /// <summary>What a sighting does: chase when angry, otherwise walk up to the player's place.</summary>
    internal void PlayerSighted()
    {
        if (!Alive.Is(player)) return;
        DropInteractPoint();
        ResetPatrol();

        Vector3 playerPos = player.Transform.Position;
        Vector3 target;
        if (angry)
        {
            seePlayer = true;
            searchPlayer = true;
            target = playerPos;
        }
        else
        {
            seePlayer = false;
            searchPlayer = true;
            target = keepDistance ? playerPos + stopDistance * MathEx.NormalizeSafe(Transform.Position - playerPos) : playerPos;
        }
        lastSawPoint = target;
        m_currentSearchTime = patrolTime;
        m_currentFollowTime = lostTime;
    }

    /// <summary>True when the player lies within the head's field of view, both bounds included.</summary>
    public bool PlayerFOV()
    {
        if (!Alive.Is(player)) return false;
        var eye = HeadOrSelf;
        float angle = MathEx.Angle(player.Transform.Position - eye.Position, eye.Forward);
        return enemyFOV.X <= angle && angle <= enemyFOV.Y;
    }

    /// <summary>
    /// True when a ray from her position towards the player first hits the player's own object on
    /// <see cref="searchLayers"/> and the player is at most <see cref="seeDistance"/> away.
    /// </summary>
    public bool PlayerRaycast()
    {
        if (!Alive.Is(player) || Scene == null) return false;
        Vector3 origin = Transform.Position;
        Vector3 toPlayer = player.Transform.Position - origin;
        if (!Scene.Physics.Raycast(origin, MathEx.NormalizeSafe(toPlayer), out var hit, float.PositiveInfinity, searchLayers)) return false;
        return hit.Collider != null && hit.SceneObject == player.SceneObject && toPlayer.Length() <= seeDistance;
    }

    /// <summary>Forgets the investigation and the waypoint; the patrol picks a fresh one.</summary>
    public void ResetPatrol()
    {
        m_currentSearchTime = 0f;
        searchPlayer = false;
        wpID = -1;
        lastSawPoint = Vector3.Zero;
    }

    /// <summary>Sends her agent to <paramref name="pos"/>; ignored while the agent is disabled.</summary>
    public void EnemySetDestination(Vector3 pos)
    {
        if (Alive.Is(agent) && agent.Enabled) agent.SetDestination(pos);
    }

    /// <summary>Waits <see cref="patrolTime"/> seconds of game time, then resets the patrol (the patrol step runs the same wait without allocating).</summary>
    public IEnumerator WaitPatrolTime()
    {
        yield return new WaitSeconds(patrolTime);
        ResetPatrol();
    }

    /// <summary>After <see cref="lostTime"/> seconds, investigates where the player is then (on the walkable surface when within 1 unit).</summary>
    public IEnumerator WaitLostTime()
    {
        yield return new WaitSeconds(lostTime);
        if (!Alive.Is(player)) yield break;
        Vector3 p = player.Transform.Position;
        if (Scene != null && Scene.Navigation.SamplePosition(p, 1f, out var onSurface)) p = onSurface;
        lastSawPoint = p;
    }

    public void NotSee() => seeDistance = 0f;

    public void Blind() => seeDistance = 3f;

    public void NotBlind() => seeDistance = 30f;

    public void HalfBlind() => seeDistance = seeDistance == 3f ? 10f : 3f;

    /// <summary>A noise: she goes to look at <paramref name="pos"/> and turns angry. Ignored while she chases.</summary>
    public void CallEnemy(Vector3 pos)
    {
        if (seePlayer) return;
        AnswerCall(pos);
        angry = true;
    }

    /// <summary>She goes to look at <paramref name="pos"/>, mood unchanged. Ignored while she chases.</summary>
    public void CallMe(Vector3 pos)
    {
        if (seePlayer) return;
        AnswerCall(pos);
    }

    private void AnswerCall(Vector3 pos)
    {
        DropInteractPoint();
        lastSawPoint = pos;
        searchPlayer = true;
    }

    /// <summary>Turns her about the vertical axis towards <see cref="playerLook"/>.</summary>
    public void LookAtPlayer()
    {
        if (!Alive.Is(playerLook)) return;
        Vector3 d = MathEx.NormalizeSafe(playerLook.Position - Transform.Position);
        var flat = new Vector3(d.X, 0f, d.Z);
        if (flat.LengthSquared() < NoPointSqr) return;
        Transform.Rotation = MathEx.LookRotation(flat, Vector3.UnitY);
    }

    private Transform HeadOrSelf => Alive.Is(head) ? head : Transform;

    private float StoppingDistance => Alive.Is(agent) ? agent.StoppingDistance : 0f;

    /// <summary>The pursuer behind a trigger contact: a collider on an object tagged "Enemy" that carries <see cref="Enemy"/>.</summary>
    internal static Enemy? Touching(Collider? other)
    {
        if (other == null || !other.IsAlive || other.SceneObject.Tag != "Enemy") return null;
        return other.GetComponent<Enemy>();
    }
}
