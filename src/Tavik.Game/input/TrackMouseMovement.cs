using Tavik.Engine;

namespace Tavik.Game.Input;

/// <summary>Left in scenes from an earlier look at mouse tracking; it does nothing.</summary>
public sealed class TrackMouseMovement : Component;
