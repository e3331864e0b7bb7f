using Lovebound.Engine.Core;

namespace Lovebound.Game.Menus;

/// <summary>
/// The girl's hairstyle: five alternative looks, one shown, the choice kept under <see cref="prefs"/>
/// so every scene with her model dresses her alike. The key is read once, when the scene starts.
/// </summary>
public sealed class Hairstyle : Behaviour
{
    public SceneObject? costume;
    public SceneObject? costume1;
    public SceneObject? costume2;
    public SceneObject? costume3;
    public SceneObject? costume4;
    public string prefs = "Hair";

    private void Start() => WardrobeLooks.Apply(Store.GetInt(prefs), [costume, costume1, costume2, costume3, costume4]);

    public void SetCostume() => Select(0);

    public void SetCostume1() => Select(1);

    public void SetCostume2() => Select(2);

    public void SetCostume3() => Select(3);

    public void SetCostume4() => Select(4);

    public void SetCostume5() => Select(5);

    public void SetCostume6() => Select(6);

    public void SetCostume7() => Select(7);

    private void Select(int choice) => WardrobeLooks.Select(Store, prefs, choice, [costume, costume1, costume2, costume3, costume4]);
}
