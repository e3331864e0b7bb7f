using Lovebound.Engine.Core;

namespace Lovebound.Game.Story;

/// <summary>
/// Shows <see cref="level0"/> or <see cref="level1"/> by the saved int under <see cref="prefs"/> (0 or 1;
/// other values change nothing), from its start on and again every frame, so a choice saved
/// elsewhere shows at once.
/// </summary>
public sealed class SetLevel : Behaviour
{
    public SceneObject? level0;
    public SceneObject? level1;
    public string prefs = "Outfit1";

    private void Start() => Apply();

    private void Update() => Apply();

    private void Apply()
    {
        int v = Store.GetInt(prefs, 0);
        if (v != 0 && v != 1) return;
        StoryLinks.SetActive(level0, v == 0);
        StoryLinks.SetActive(level1, v == 1);
    }
}
