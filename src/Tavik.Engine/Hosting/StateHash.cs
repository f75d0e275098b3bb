using System.Numerics;

namespace Tavik.Engine;

/// <summary>
/// A component that adds its own state to the host's <see cref="StateHash"/>: the fields a player could notice
/// (a purse, a clock, what is held), not caches or references. Write them in a fixed order; never walk a dictionary
/// or a hash set in its own order, sort first.
/// </summary>
public interface IStateHashed
{
    void WriteStateHash(StateHash hash);
}

/// <summary>
/// A 64-bit FNV-1a hash of what a player could notice in a running game, so a replay can compare two runs frame by
/// frame: the random source's state; for each loaded scene, every live object (inactive ones too) in query order
/// with its name, active flag and world position, rotation and scale, its components' enabled flags; each rigid body's position and velocity; and
/// what components implementing <see cref="IStateHashed"/> add. Floats go in by their bits, so a difference in the
/// last place is a difference.
/// </summary>
public sealed class StateHash
{
    private const ulong OFFSET_BASIS = 14695981039346656037UL;
    private const ulong PRIME = 1099511628211UL;

    public ulong Value { get; private set; } = OFFSET_BASIS;

    /// <summary>The hash of <paramref name="host"/>'s game as it stands.</summary>
    public static ulong Of(Host host)
    {
        var hash = new StateHash();
        hash.AddHost(host);
        return hash.Value;
    }

    /// <summary>Adds the host's random source and scene objects (see the class summary).</summary>
    public void AddHost(Host host)
    {
        var (s0, s1, s2, s3) = host.Random.State;
        Add(s0);
        Add(s1);
        Add(s2);
        Add(s3);
        foreach (var scene in host.Scenes.Loaded)
        {
            Add(scene.Name);
            var roots = scene.Roots;
            Add(roots.Count);
            for (var i = 0; i < roots.Count; i++)
            {
                AddObject(roots[i]);
            }
        }
    }

    private void AddObject(SceneObject obj)
    {
        if (!obj.IsAlive)
        {
            return;
        }

        Add(obj.Name);
        Add(obj.ActiveSelf);
        var transform = obj.Transform;
        Add(transform.Position);
        Add(transform.Rotation);
        Add(transform.LossyScale);
        foreach (var component in obj.Components)
        {
            if (!component.IsAlive)
            {
                continue;
            }

            Add(component.Enabled);
            if (component is RigidBody body)
            {
                Add(body.Position);
                Add(body.Velocity);
            }

            if (component is IStateHashed hashed)
            {
                hashed.WriteStateHash(this);
            }
        }

        var children = obj.Children;
        Add(children.Count);
        for (var i = 0; i < children.Count; i++)
        {
            AddObject(children[i]);
        }
    }

    public void Add(byte value) => Value = (Value ^ value) * PRIME;

    public void Add(bool value) => Add(value ? (byte)1 : (byte)0);

    public void Add(uint value)
    {
        for (var i = 0; i < 4; i++)
        {
            Add((byte)(value >> (8 * i)));
        }
    }

    public void Add(int value) => Add((uint)value);

    public void Add(ulong value)
    {
        Add((uint)value);
        Add((uint)(value >> 32));
    }

    public void Add(long value) => Add((ulong)value);

    /// <summary>Adds a float's bits; -0 counts as 0 and every NaN as one NaN, so equal values hash equal.</summary>
    public void Add(float value) => Add(value == 0 ? 0u : float.IsNaN(value) ? 0x7FC0_0000u : BitConverter.SingleToUInt32Bits(value));

    public void Add(double value) => Add(value == 0 ? 0UL : double.IsNaN(value) ? 0x7FF8_0000_0000_0000UL : BitConverter.DoubleToUInt64Bits(value));

    public void Add(Vector2 value)
    {
        Add(value.X);
        Add(value.Y);
    }

    public void Add(Vector3 value)
    {
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
    }

    /// <summary>Adds a string with its length first, so ("ab", "c") and ("a", "bc") differ; null differs from "".</summary>
    public void Add(string? value)
    {
        if (value is null)
        {
            Add(-1);
            return;
        }

        Add(value.Length);
        foreach (var c in value)
        {
            Add((byte)c);
            Add((byte)(c >> 8));
        }
    }
}
