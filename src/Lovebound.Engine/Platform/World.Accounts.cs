using Lovebound.Engine.Platform;

namespace Lovebound.Engine.Core;

public sealed partial class World
{
    private LocalAccounts? _accounts;

    /// <summary>The local accounts; who is signed in outlives scene loads, not the run.</summary>
    public LocalAccounts Accounts => _accounts ??= new LocalAccounts(this);
}
