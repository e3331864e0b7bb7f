using Lovebound.Engine.Core;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.UI;
using Lovebound.Game.Player;

namespace Lovebound.Content.Levels;

/// <summary>
/// Clears the screen for her kill: from the moment she catches the player every canvas but the
/// fade and the end screens goes dark, so nothing stands between the player and her face until the
/// game-over panel opens; a faint light finds her face.
/// </summary>
public sealed class HideOnCatch : Behaviour
{
    public PlayerController? player;

    /// <summary>Canvases that stay: the fade, the end screens and the review prompt.</summary>
    public List<string> keep = new();

    public bool hidden;

    /// <summary>A faint light from the player's side that finds her face in the close-up (off until the catch).</summary>
    public Light? faceLight;

    // After the frame's updates, so the frame of the catch is already drawn without them.
    private void LateUpdate()
    {
        if (hidden || player == null || !player.lockedByDying) return;
        hidden = true;
        if (faceLight != null) faceLight.Enabled = true;
        foreach (var canvas in SceneObject.Scene!.FindObjectsOfType<Canvas>())
            if (!keep.Contains(canvas.SceneObject.Name)) canvas.SceneObject.SetActive(false);
    }
}
