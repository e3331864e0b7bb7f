using Lovebound.Engine.Core;
using Lovebound.Engine.UI;

namespace Lovebound.Content.Menus;

/// <summary>Shows one of <see cref="tips"/>, drawn from the world's seeded random source when it wakes.</summary>
public sealed class TipLine : Behaviour
{
    public Label? label;
    public List<string> tips = new();

    private void Awake()
    {
        if (label == null || tips.Count == 0) return;
        label.Text = tips[Random.Range(0, tips.Count)];
    }
}
