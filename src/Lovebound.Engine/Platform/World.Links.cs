using Lovebound.Engine.Platform;

namespace Lovebound.Engine.Core;

public sealed partial class World
{
    private ILinkService? _links;

    /// <summary>
    /// Opens web links and answers reachability (the review prompt's store page, the online
    /// indicator). Defaults to the desktop's <see cref="LocalLinkService"/>; setting null puts a
    /// fresh one back.
    /// </summary>
    public ILinkService Links
    {
        get => _links ??= new LocalLinkService(this);
        set => _links = value;
    }
}
