using Lovebound.Engine.Core;

namespace Lovebound.Game.Story;

/// <summary>When it starts, shows <see cref="obj"/> exactly when the saved int under <see cref="prefs"/> equals <see cref="count"/>.</summary>
public sealed class SetActivePref : Behaviour
{
    public SceneObject? obj;
    public string prefs = "EnemyMode";
    public int count;

    private void Start() => StoryLinks.SetActive(obj, Store.GetInt(prefs, 0) == count);
}
