/*
 * Update starts a flight only while m_playing is clear, and FlightWait clears it once the flight
 * time and any gap have passed, so the two take turns through that flag and m_pictureID.
 */
using System.Collections;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;

namespace Lovebound.Game.GameFlow;

/// <summary>The main menu's background: pictures fly one after another with gaps of 1 to 5 seconds, then from the start again.</summary>
public sealed class MainMenuCutscene : Behaviour
{
    public List<ClipAnimation?> m_pictures = new();
    public string m_flyAnim = "";
    public string m_idleAnim = "";
    public float m_flyTime;
    public int m_pictureID;
    public bool m_playing;

    private void Update()
    {
        if (m_pictures.Count == 0 || m_playing) return;
        if (m_pictureID < 0 || m_pictureID >= m_pictures.Count) m_pictureID = 0;
        m_playing = true;
        m_pictures[m_pictureID]?.Play(m_flyAnim);
        StartSequence(FlightWait());
    }

    private IEnumerator FlightWait()
    {
        yield return new WaitSeconds(m_flyTime);
        // The last picture resets the index and skips the gap: with 3 pictures, index 2 goes
        // straight back to 0.
        if (m_pictureID >= m_pictures.Count - 1)
        {
            m_pictureID = 0;
            m_playing = false;
            yield break;
        }
        m_pictureID++;
        int gap = Random.Range(1, 6);
        yield return new WaitSeconds(gap);
        m_playing = false;
    }
}
