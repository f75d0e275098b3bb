using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.BroadcastEventSystem;

// Feedback on screen and the hero's meters: shakes, floating numbers, currency and super charge.

public sealed class CameraShakeEvent(float radius, float frequency, float duration) : Event
{
    public readonly float radius = radius;
    public readonly float frequency = frequency;
    public readonly float duration = duration;
}

/// <summary>A floating health number at a world position.</summary>
public sealed class HealthTextEffectEvent(float value, Vector3 position) : Event
{
    public readonly float value = value;
    public readonly Vector3 position = position;
}

/// <summary>A floating currency number at a world position.</summary>
public sealed class SourceTextEffectEvent(float value, Vector3 position) : Event
{
    public readonly float value = value;
    public readonly Vector3 position = position;
}

/// <summary>The purse's new total after any change.</summary>
public sealed class SourceChangeEvent(int newSourceValue) : Event
{
    public readonly int newSourceValue = newSourceValue;
}

/// <summary>Charge to add to the super meter, before the skill controller's charge rate.</summary>
public sealed class SuperMeterEvent(float value) : Event
{
    public readonly float value = value;
}

/// <summary>The acid-rain super ended after <see cref="clicks"/> taps.</summary>
public sealed class AcidRainFinishEvent(int value) : Event
{
    public readonly int clicks = value;
}

/// <summary>The money-drop super ended after <see cref="clicks"/> taps.</summary>
public sealed class MoneyDropFinishEvent(int value) : Event
{
    public readonly int clicks = value;
}

public sealed class BuildingPlacedEvent(SceneObject building) : Event
{
    public readonly SceneObject building = building;
}

public sealed class BuildingLiftedEvent(SceneObject building) : Event
{
    public readonly SceneObject building = building;
}

public sealed class ScoreEvent(int score) : Event
{
    public readonly int score = score;
}
