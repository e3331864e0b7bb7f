using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;

namespace Lovebound.Game.GameFlow;

/// <summary>Wins the level when the player walks in holding enough pictures; otherwise says how many are needed. Stays armed.</summary>
public sealed class GameEndTrigger : Behaviour
{
    public GameControll? m_gameControll;
    public bool isAll;

    private void Awake() => m_gameControll = Scene?.FindObjectOfType<GameControll>();

    private void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.CompareTag("Player") || m_gameControll == null) return;
        int c = m_gameControll.m_currenPicturestCount;
        if (isAll)
        {
            if (c < m_gameControll.m_needPicturesReal)
            {
                m_gameControll.ShowTip(0, 8);
                return;
            }
        }
        else if (c < m_gameControll.m_needPicturesCount)
        {
            m_gameControll.ShowTip(0, 3);
            return;
        }
        m_gameControll.GameWin();
    }
}
