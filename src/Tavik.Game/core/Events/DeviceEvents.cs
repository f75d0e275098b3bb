namespace Tavik.Game.BroadcastEventSystem;

// Input devices coming and going (the names are the game's own, spelling included).

public sealed class DeviceAttached : Event;

public sealed class DeviceDetatched : Event;

public sealed class DeviceChanged : Event;
