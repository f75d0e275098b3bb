using Tavik.Engine;

namespace Tavik.Game;

/// <summary>Left in scenes from an earlier look at mouse tracking; it does nothing.</summary>
public sealed class TrackMouseMovement : Component;
