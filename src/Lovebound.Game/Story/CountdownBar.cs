using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Story;

/// <summary>
/// A bar that empties in <see cref="countdownTime"/> seconds of game time from each showing, then hides
/// itself. It calls nothing when it ends: what follows is wired in the scene.
/// </summary>
public sealed class CountdownBar : Behaviour
{
    public Slider? slider;
    public float countdownTime = 5f;
    public GameControll? gameControll;
    public float currentTime;

    private void OnEnable()
    {
        if (Alive.Is(gameControll))
        {
            if (gameControll.m_mobileTouchInput) gameControll.ShowInventory();
            else gameControll.Move();
        }
        else Log.Warning($"CountdownBar on '{SceneObject.Path}' has no game controller: it only counts down");
        currentTime = countdownTime;
        if (Alive.Is(slider))
        {
            slider.MaxValue = countdownTime;
            slider.Value = countdownTime;
        }
    }

    private void Update()
    {
        if (currentTime > 0f)
        {
            currentTime -= Time.DeltaTime;
            if (Alive.Is(slider)) slider.Value = currentTime;
        }
        else
        {
            currentTime = 0f;
            SceneObject.SetActive(false);
        }
    }

    private void OnDisable() => currentTime = 0f;
}
