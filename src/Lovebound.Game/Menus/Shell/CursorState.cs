namespace Lovebound.Game.Menus.Shell;

/// <summary>The cursor's lock and visibility at one moment.</summary>
public readonly record struct CursorState(bool Locked, bool Visible);
