using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;

namespace Lovebound.Content.Levels.Interactables;

/// <summary>
/// The collected-drawings display: when the game controller shows it for a new picture it takes
/// that picture's icon, and it hides itself <see cref="showSeconds"/> of game time after the last one.
/// </summary>
public sealed class DrawingThumbnail : Behaviour
{
    public GameControll? game;
    public float showSeconds = 3f;

    [NonSerialized] private Sprite? _shown;
    [NonSerialized] private float _hideAt;

    private void OnEnable() => Refresh();

    private void Update()
    {
        if (game != null && game.m_nextPicture != _shown) Refresh();
        if (Time.TimeSinceStart >= _hideAt) SceneObject.SetActive(false);
    }

    private void Refresh()
    {
        if (game == null) return;
        game.ChangePaperPictureIcon();
        _shown = game.m_nextPicture;
        _hideAt = Time.TimeSinceStart + showSeconds;
    }
}
