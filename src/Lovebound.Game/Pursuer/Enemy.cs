using System.Numerics;
using Lovebound.Engine.Core;

namespace Lovebound.Game.Pursuer;

/// <summary>
/// The pursuer as the game controller, the paper effects, the views and noises reach her: her mood,
/// suspicion, calls to a place and her eye camera.
/// </summary>
public sealed class Enemy : Behaviour
{
    public bool seePlayer;
    public bool alwaysSeePlayer;
    public bool searchPlayer;
    public bool angry = true;
    public int sus;
    public int susLimit = 4;
    public int wpID = -1;
    public Vector3 lastSawPoint;
    public SceneObject? m_enemyHeadCamera;

    public void ResetPatrol()
    {
        searchPlayer = false;
        wpID = -1;
        lastSawPoint = Vector3.Zero;
    }

    /// <summary>Go and look at a place without changing her mood; ignored while she chases.</summary>
    public void CallMe(Vector3 pos)
    {
        if (seePlayer) return;
        lastSawPoint = pos;
        searchPlayer = true;
    }

    /// <summary>Go and look at a place, angry; ignored while she chases.</summary>
    public void CallEnemy(Vector3 pos)
    {
        if (seePlayer) return;
        lastSawPoint = pos;
        searchPlayer = true;
        angry = true;
    }

    public void Marah()
    {
        seePlayer = true;
        angry = true;
    }

    public void Tenang()
    {
        seePlayer = false;
        angry = false;
    }

    public void AddSuspicion(int amount)
    {
        sus += amount;
        Log.Info("Girl suspicion level: " + sus.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (sus < susLimit) Tenang();
        sus = System.Math.Clamp(sus, 0, susLimit);
    }

    public void MinSuspicion(int amount)
    {
        sus -= amount;
        Log.Info("Girl suspicion level is normal");
        sus = System.Math.Clamp(sus, 0, susLimit);
    }
}
