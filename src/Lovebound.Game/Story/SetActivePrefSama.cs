using Lovebound.Engine.Core;

namespace Lovebound.Game.Story;

/// <summary>When it starts, shows <see cref="stage"/> exactly when the saved string under <see cref="prefs"/> is <see cref="stages"/> (case-sensitive).</summary>
public sealed class SetActivePrefSama : Behaviour
{
    public SceneObject? stage;
    public string prefs = "GameLevel";
    public string stages = "Stage1";

    private void Start() => StoryLinks.SetActive(stage, string.Equals(Store.GetString(prefs, ""), stages, StringComparison.Ordinal));
}
