/*
 * Swaps the player's own camera for a security camera or a pursuer's head camera, and spends pills
 * from m_eyesCount. Opening a view locks the player, replaces the game panel with the view's own
 * and raises a flag; calling the same method again undoes this. Release reads both flags, so a
 * story moment cannot free the player while a view is open. Update drives the timing of the
 * pursuer view and closes it through SetEnemyEyes. ResetPlayerStates closes the views by their
 * flags.
 */
using System.Numerics;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.GameFlow;

public sealed partial class GameControll
{
    /// <summary>
    /// Awake replaces this list with the cameras found in the scene.
    /// </summary>
    public List<Videcam> m_videcams = new();
    public int m_currentVidecam;
    public bool m_isOnSecurityCamerasView;
    public SceneObject? videcamControllPanel;
    public Label? m_videcamRoomNameText;
    public AudioClip? m_videcamOnSound;
    public AudioClip? m_videcamOffSound;
    public AudioClip? m_videcamChangeSound;
    public bool m_isOnEnemyEyesView;
    public SceneObject? enemyEyesControllPanel;
    public float m_maxWatchTime;
    /// <summary>
    /// Game time spent in the pursuer view. Update tests it before adding the frame's time, so the
    /// view closes on the frame after the limit is reached.
    /// </summary>
    public float m_currentWatchTime;
    public SceneObject? mission;

    /// <summary>Opens the security camera view on camera 0, or closes it when open.</summary>
    public void SetSecurityCameras()
    {
        // Tested before the lock, because the open view itself holds player.locked; the other
        // order would refuse to close it.
        if (m_isOnSecurityCamerasView)
        {
            World.Audio.PlayClipAtPoint(m_videcamOffSound, PlayerPosition());
            SetActive(gameControllPanel, true);
            SetActive(videcamControllPanel, false);
            m_isOnSecurityCamerasView = false;
            if (player != null) player.locked = false;
            SetPlayerCameraActive(true);
            SetActive(CurrentVidecam()?.m_camera, false);
            if (m_mobileTouchInput) CursorFree();
            else CursorCaptured();
            return;
        }
        if (m_videcams.Count == 0 || player == null || player.locked) return;
        // Written after the refusals above, so a refused opening does not count as use.
        Store.SetInt(SavedState.UsedCCTV, 1);
        SetActive(gameControllPanel, false);
        SetActive(videcamControllPanel, true);
        m_currentVidecam = 0;
        m_isOnSecurityCamerasView = true;
        player.locked = true;
        SetPlayerCameraActive(false);
        var cam = m_videcams[0];
        SetActive(cam?.m_camera, true);
        World.Audio.PlayClipAtPoint(m_videcamOnSound, VidecamPosition(cam));
        WriteRoomName(cam);
        CursorFree();
    }

    /// <summary>id ≥ 1 shows the next camera, id ≤ 0 the previous one, wrapping around.</summary>
    public void SetSecurityCamerasChange(int id)
    {
        int n = m_videcams.Count;
        if (n == 0) return;
        // With a single camera there is nothing to switch and only the sound plays.
        if (n >= 2)
        {
            // Must come before the index moves, since CurrentVidecam reads the index.
            SetActive(CurrentVidecam()?.m_camera, false);
            // With 3 cameras, next from 2 gives 0 and previous from 0 gives 2.
            if (id >= 1) m_currentVidecam = m_currentVidecam >= n - 1 ? 0 : m_currentVidecam + 1;
            else m_currentVidecam = m_currentVidecam <= 0 ? n - 1 : m_currentVidecam - 1;
            var cam = CurrentVidecam();
            SetActive(cam?.m_camera, true);
            WriteRoomName(cam);
        }
        World.Audio.PlayClipAtPoint(m_videcamChangeSound, VidecamPosition(CurrentVidecam()));
    }

    /// <summary>Opens the view through the nearest pursuer's eyes for one pill, or closes it.</summary>
    public void SetEnemyEyes()
    {
        if (m_isOnEnemyEyesView || (player != null && player.locked))
        {
            SetActive(gameControllPanel, true);
            SetActive(enemyEyesControllPanel, false);
            m_currentWatchTime = 0f;
            m_isOnEnemyEyesView = false;
            if (player != null) player.locked = false;
            SetPlayerCameraActive(true);
            if (m_mobileTouchInput) CursorFree();
            else CursorCaptured();
            HideHeadCameras();
            return;
        }
        // The count is checked on opening only, so closing costs no pill and works at zero.
        if (m_eyesCount <= 0) return;
        m_eyesCount--;
        SetActive(gameControllPanel, false);
        SetActive(enemyEyesControllPanel, true);
        m_currentWatchTime = 0f;
        m_isOnEnemyEyesView = true;
        if (player != null) player.locked = true;
        SetPlayerCameraActive(false);
        Input.CursorLocked = !m_mobileTouchInput;
        Input.CursorVisible = true;
        // GetNearestEnemy returns 0 for an empty list too, so the count is tested before indexing.
        if (enemy.Count > 0) SetActive(enemy[GetNearestEnemy()].m_enemyHeadCamera, true);
    }

    /// <summary>Index in the run's pursuers of the one nearest the player; ties keep the lower index.</summary>
    public int GetNearestEnemy()
    {
        // Also the search limit: a pursuer at 90000 or farther is never picked, and 0 is returned
        // when none qualifies. Distances 12, 7, 7 give index 1, because the comparison is strict.
        float best = 90000f;
        int result = 0;
        var from = PlayerPosition();
        for (int i = 0; i < enemy.Count; i++)
        {
            if (!SceneObject.Exists(enemy[i])) continue;
            float d = Vector3.Distance(enemy[i].Transform.Position, from);
            if (d < best)
            {
                result = i;
                best = d;
            }
        }
        return result;
    }

    /// <summary>Spends a pill to show the mission and the drawings, or hides them while a view or lock is on.</summary>
    public void SetEyes()
    {
        Store.SetInt(SavedState.UsedPills, 2);
        if (m_isOnEnemyEyesView || (player != null && player.locked))
        {
            SetActive(mission, false);
            SetActive(drawing, false);
            return;
        }
        // Showing neither locks the player nor sets a flag, so a repeated call by an unlocked
        // player spends another pill.
        if (m_eyesCount <= 0) return;
        m_eyesCount--;
        SetActive(mission, true);
        SetActive(drawing, true);
    }

    /// <summary>Closes whichever view is open and gives the player's camera back; the cursor is left alone.</summary>
    public void ResetPlayerStates()
    {
        // Two independent tests rather than a choice, so one call clears both flags if both are
        // set.
        if (m_isOnEnemyEyesView)
        {
            SetActive(gameControllPanel, true);
            SetActive(enemyEyesControllPanel, false);
            m_currentWatchTime = 0f;
            m_isOnEnemyEyesView = false;
            if (player != null) player.locked = false;
            SetPlayerCameraActive(true);
            HideHeadCameras();
        }
        if (m_isOnSecurityCamerasView)
        {
            World.Audio.PlayClipAtPoint(m_videcamOffSound, PlayerPosition());
            SetActive(gameControllPanel, true);
            SetActive(videcamControllPanel, false);
            m_isOnSecurityCamerasView = false;
            if (player != null) player.locked = false;
            SetPlayerCameraActive(true);
            SetActive(CurrentVidecam()?.m_camera, false);
        }
    }

    /// <summary>
    /// Null for an empty list or an index outside it, which the callers pass on as nothing to show
    /// or hide.
    /// </summary>
    private Videcam? CurrentVidecam() =>
        m_currentVidecam >= 0 && m_currentVidecam < m_videcams.Count ? m_videcams[m_currentVidecam] : null;

    private void WriteRoomName(Videcam? cam)
    {
        if (m_videcamRoomNameText != null && cam != null) m_videcamRoomNameText.Text = "CCTV " + cam.m_cameraRoonName;
    }

    /// <summary>
    /// Falls back to the world origin, so the sound still gets a position.
    /// </summary>
    private static Vector3 VidecamPosition(Videcam? cam) => SceneObject.Exists(cam) ? cam!.Transform.Position : Vector3.Zero;


    /// <summary>
    /// Switches just the object carrying the camera; callers set player.locked themselves.
    /// </summary>
    private void SetPlayerCameraActive(bool active)
    {
        if (player != null && SceneObject.Exists(player.cameraTransform)) player.cameraTransform!.SceneObject.SetActive(active);
    }

    /// <summary>
    /// Turns off the head camera of each pursuer in the run, because the one opened is not recorded
    /// and the nearest may have changed since.
    /// </summary>
    private void HideHeadCameras()
    {
        foreach (Enemy e in enemy)
            if (e != null) SetActive(e.m_enemyHeadCamera, false);
    }
}
