using Lovebound.Engine.Core;

namespace Lovebound.Game.Story;

/// <summary>Each time its object is shown, hides every one of <see cref="variants"/> and shows one drawn at random.</summary>
public sealed class SetActiveRandom : Behaviour
{
    public SceneObject?[] variants = [];

    private void OnEnable()
    {
        if (variants == null || variants.Length == 0) return;
        foreach (var v in variants) StoryLinks.SetActive(v, false);
        StoryLinks.SetActive(variants[Random.Range(0, variants.Length)], true);
    }
}
