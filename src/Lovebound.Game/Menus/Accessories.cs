using Lovebound.Engine.Core;

namespace Lovebound.Game.Menus;

/// <summary>
/// The girl's accessory set: five alternative looks, one shown, the choice kept under <see cref="prefs"/>
/// so every scene with her model dresses her alike. The key is read once, when the scene starts.
/// Look i may be worn only while <see cref="unlockKeys"/>[i] is empty or its key reads 1.
/// </summary>
public sealed class Accessories : Behaviour
{
    public SceneObject? costume;
    public SceneObject? costume1;
    public SceneObject? costume2;
    public SceneObject? costume3;
    public SceneObject? costume4;
    public string prefs = "Acc";
    public string?[]? unlockKeys;

    private void Start() => WardrobeLooks.Start(this, prefs, unlockKeys, [costume, costume1, costume2, costume3, costume4]);

    /// <summary>Whether look <paramref name="look"/> (0 to 4) may be worn now.</summary>
    public bool IsOwned(int look) => WardrobeLooks.Owned(this, unlockKeys, look);

    public void SetCostume() => Select(0);

    public void SetCostume1() => Select(1);

    public void SetCostume2() => Select(2);

    public void SetCostume3() => Select(3);

    public void SetCostume4() => Select(4);

    public void SetCostume5() => Select(5);

    public void SetCostume6() => Select(6);

    public void SetCostume7() => Select(7);

    private void Select(int choice) => WardrobeLooks.Select(this, prefs, unlockKeys, choice, [costume, costume1, costume2, costume3, costume4]);
}
