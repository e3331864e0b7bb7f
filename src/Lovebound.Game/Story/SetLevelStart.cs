using Lovebound.Engine.Core;

namespace Lovebound.Game.Story;

/// <summary>When it starts, shows the one of <see cref="level0"/> to <see cref="level3"/> the saved int under <see cref="prefs"/> names; other values change nothing.</summary>
public sealed class SetLevelStart : Behaviour
{
    public SceneObject? level0;
    public SceneObject? level1;
    public SceneObject? level2;
    public SceneObject? level3;
    public string prefs = "Outfit1";

    private void Start()
    {
        int v = Store.GetInt(prefs, 0);
        if (v < 0 || v > 3) return;
        StoryLinks.SetActive(level0, v == 0);
        StoryLinks.SetActive(level1, v == 1);
        StoryLinks.SetActive(level2, v == 2);
        StoryLinks.SetActive(level3, v == 3);
    }
}
