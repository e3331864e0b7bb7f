using Lovebound.Engine.Animation;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;

namespace Lovebound.Game.Interaction;

/// <summary>
/// A collectible picture paper: shown when picked up, read at the examine point (where its effect
/// fires), then counted as a collected picture with its icon.
/// </summary>
public sealed class PicturePaper : Behaviour
{
    public effectType m_pictureEffectType;
    public ClipAnimation? m_paperAnimation;

    /// <summary>Render layer of the paper's visible parts while it is held up, so the examine camera draws it on top.</summary>
    public int pictureLayer = Layers.Examine;
    public string m_showAnimationName = "";
    public string m_readAnimationName = "";
    public AudioClip? m_pickupSound;
    public AudioClip[] m_readSound = [];
    public Sprite? m_pictureIconUI;

    private void Awake()
    {
        m_paperAnimation = GetComponent<ClipAnimation>();
    }

    /// <summary>Pick-up presentation: the parts under the first child move to <see cref="pictureLayer"/>, then the show clip plays.</summary>
    public void ShowPaper()
    {
        if (Transform.ChildCount > 0)
        {
            var visual = Transform.GetChild(0);
            for (int i = 0; i < visual.ChildCount; i++) visual.GetChild(i).SceneObject.Layer = pictureLayer;
        }
        m_paperAnimation?.Play(m_showAnimationName);
    }

    /// <summary>Read presentation: the read clip and one read sound picked at random (none when the paper has no sounds).</summary>
    public void ReadPaper()
    {
        m_paperAnimation?.Play(m_readAnimationName);
        if (m_readSound == null || m_readSound.Length == 0) return;
        int i = Random.Range(0, m_readSound.Length);
        World.Audio.PlayClipAtPoint(m_readSound[i], Transform.Position);
    }
}
