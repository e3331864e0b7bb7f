using Lovebound.Engine.Core;

namespace Lovebound.Game.Pursuer.Stalking;

/// <summary>
/// A one-shot relocation of the girl: each time this object is switched on, her investigation pauses,
/// <see cref="objectToMove"/> is put at <see cref="designatedPosition"/> (its active state untouched),
/// and after <see cref="delay"/> seconds she searches again and this object switches itself off.
/// </summary>
public sealed class Hirenkyaku : Behaviour
{
    public SceneObject? objectToMove;
    public Enemy? musuh;
    public Transform? designatedPosition;
    public float delay = 0.1f;

    private void OnEnable()
    {
        if (!Placement.Ready(this, objectToMove, designatedPosition)) return;
        if (Alive.Is(musuh)) musuh.searchPlayer = false;
        Placement.Place(objectToMove!, designatedPosition!);
        StartWait(delay, _resume);
    }

    [NonSerialized] private readonly Action _resume;

    // The waits' calls are made with the component, so its first wait mid-play makes no garbage.
    public Hirenkyaku()
    {
        _resume = ResumeLater;
    }

    // Later, as a pooled wait: it is switched on again and again.
    private void ResumeLater()
    {
        if (Alive.Is(musuh)) musuh.searchPlayer = true;
        SceneObject.SetActive(false);
    }
}
