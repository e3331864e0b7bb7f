using System.Numerics;

namespace Lovebound.Game.GameFlow;

// The two surveillance views: the security cameras, and the pursuer's eyes paid with a pill.
public sealed partial class GameControll
{
    /// <summary>Opens the camera view on camera 0, or closes it when open. Opening is refused without cameras or while the player is locked.</summary>
    public void SetSecurityCameras()
    {
        if (m_isOnSecurityCamerasView)
        {
            CloseSecurityCameras();
            if (m_mobileTouchInput) ShowCursor();
            else HideCursor();
            return;
        }
        if (m_videcams.Length == 0 || player == null || player.locked) return;
        Store.SetInt("UsedCCTV", 1);
        gameControllPanel?.SetActive(false);
        videcamControllPanel?.SetActive(true);
        m_currentVidecam = 0;
        m_isOnSecurityCamerasView = true;
        player.locked = true;
        player.cameraTransform?.SceneObject.SetActive(false);
        var cam = m_videcams[0];
        cam?.m_camera?.SetActive(true);
        World.Audio.PlayClipAtPoint(m_videcamOnSound, CameraPosition(0));
        ShowRoomName(0);
        ShowCursor();
    }

    /// <summary>Next camera for <paramref name="id"/> ≥ 1, previous for ≤ 0, wrapping around; with one camera only the change sound plays, with none nothing happens.</summary>
    public void SetSecurityCamerasChange(int id)
    {
        int n = m_videcams.Length;
        if (n == 0) return;
        if (n >= 2)
        {
            if (m_currentVidecam >= 0 && m_currentVidecam < n) m_videcams[m_currentVidecam]?.m_camera?.SetActive(false);
            if (id >= 1) m_currentVidecam = m_currentVidecam >= n - 1 ? 0 : m_currentVidecam + 1;
            else m_currentVidecam = m_currentVidecam <= 0 ? n - 1 : m_currentVidecam - 1;
            m_videcams[m_currentVidecam]?.m_camera?.SetActive(true);
            ShowRoomName(m_currentVidecam);
        }
        World.Audio.PlayClipAtPoint(m_videcamChangeSound, CameraPosition(m_currentVidecam));
    }

    /// <summary>
    /// Opens the eyes view on the nearest pursuer for one pill, or closes it. Any lock on the player
    /// (pause, a view, a scene) makes the call close the view and free the player.
    /// </summary>
    public void SetEnemyEyes()
    {
        if (m_isOnEnemyEyesView || player == null || player.locked)
        {
            CloseEnemyEyes();
            if (m_mobileTouchInput) ShowCursor();
            else HideCursor();
            return;
        }
        if (m_eyesCount <= 0) return;
        m_eyesCount--;
        gameControllPanel?.SetActive(false);
        enemyEyesControllPanel?.SetActive(true);
        m_currentWatchTime = 0f;
        m_isOnEnemyEyesView = true;
        player.locked = true;
        player.cameraTransform?.SceneObject.SetActive(false);
        Input.CursorLocked = !m_mobileTouchInput;
        Input.CursorVisible = true;
        // A run without pursuers has no eyes to look through: the pill is spent on a blank view.
        if (enemy.Count == 0) return;
        enemy[GetNearestEnemy()]?.m_enemyHeadCamera?.SetActive(true);
    }

    /// <summary>Index in the run's pursuer list of the one nearest the player; 0 when none is nearer than 90000.</summary>
    public int GetNearestEnemy()
    {
        float best = 90000f;
        int result = 0;
        var at = player != null ? player.Transform.Position : Transform.Position;
        for (int i = 0; i < enemy.Count; i++)
        {
            if (enemy[i] == null) continue;
            float d = Vector3.Distance(enemy[i].Transform.Position, at);
            if (d < best)
            {
                result = i;
                best = d;
            }
        }
        return result;
    }

    /// <summary>Shows the mission and drawings displays for one pill, or hides them while a view or a lock is on. Always marks "UsedPills" as 2.</summary>
    public void SetEyes()
    {
        Store.SetInt("UsedPills", 2);
        if (m_isOnEnemyEyesView || player == null || player.locked)
        {
            mission?.SetActive(false);
            drawing?.SetActive(false);
            return;
        }
        if (m_eyesCount <= 0) return;
        m_eyesCount--;
        mission?.SetActive(true);
        drawing?.SetActive(true);
    }

    /// <summary>Closes whichever view is open before the catch takes over; the cursor is left alone.</summary>
    public void ResetPlayerStates()
    {
        if (m_isOnEnemyEyesView) CloseEnemyEyes();
        if (m_isOnSecurityCamerasView) CloseSecurityCameras();
    }

    private void CloseSecurityCameras()
    {
        World.Audio.PlayClipAtPoint(m_videcamOffSound, player != null ? player.Transform.Position : Transform.Position);
        gameControllPanel?.SetActive(true);
        videcamControllPanel?.SetActive(false);
        m_isOnSecurityCamerasView = false;
        if (player != null)
        {
            player.locked = false;
            player.cameraTransform?.SceneObject.SetActive(true);
        }
        if (m_currentVidecam >= 0 && m_currentVidecam < m_videcams.Length) m_videcams[m_currentVidecam]?.m_camera?.SetActive(false);
    }

    private void CloseEnemyEyes()
    {
        gameControllPanel?.SetActive(true);
        enemyEyesControllPanel?.SetActive(false);
        m_currentWatchTime = 0f;
        m_isOnEnemyEyesView = false;
        if (player != null)
        {
            player.locked = false;
            player.cameraTransform?.SceneObject.SetActive(true);
        }
        foreach (var e in enemy) e?.m_enemyHeadCamera?.SetActive(false);
    }

    private void ShowRoomName(int index)
    {
        if (m_videcamRoomNameText != null) m_videcamRoomNameText.Text = "CCTV " + m_videcams[index]?.m_cameraRoonName;
    }

    private Vector3 CameraPosition(int index) =>
        index >= 0 && index < m_videcams.Length && m_videcams[index] != null ? m_videcams[index].Transform.Position : Transform.Position;
}
