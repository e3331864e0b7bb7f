using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;

namespace Lovebound.Game.Player;

/// <summary>A pick-up in the world; the interaction ray flies it to the camera and into the inventory.</summary>
public sealed class Item : Behaviour
{
    public int itemID;
    public int itemCount;

    /// <summary>Name on the object for the level designer; tips use the database name.</summary>
    public string itemName = "";
    public AudioClip? pickupSound;
    public bool take = true;
}
