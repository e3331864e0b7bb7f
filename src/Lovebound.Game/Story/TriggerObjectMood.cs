using Lovebound.Engine.Core;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Story;

/// <summary>
/// Shows exactly one of four objects by the girl's suspicion, every frame: 0 <see cref="targetScript"/>,
/// 1 <see cref="targetScript1"/>, 2 <see cref="targetScript2"/>, anything else <see cref="targetScript3"/>.
/// </summary>
public sealed class TriggerObjectMood : Behaviour
{
    public Enemy? musuh;
    public SceneObject? targetScript;
    public SceneObject? targetScript1;
    public SceneObject? targetScript2;
    public SceneObject? targetScript3;

    private void Update()
    {
        if (!Alive.Is(musuh) || !Alive.Is(targetScript)) return;
        int chosen = musuh.sus switch
        {
            0 => 0,
            1 => 1,
            2 => 2,
            _ => 3,
        };
        StoryLinks.SetActive(Variant(chosen), true);
        for (int i = 0; i < 4; i++)
            if (i != chosen) StoryLinks.SetActive(Variant(i), false);
    }

    private SceneObject? Variant(int i) => i switch
    {
        0 => targetScript,
        1 => targetScript1,
        2 => targetScript2,
        _ => targetScript3,
    };
}
