/*
 * Spawns drifting copies of a template on a repeating timer and moves them on the physics step.
 * CreateCreature appends to two lists in step, so one index names both a creature and its
 * velocity. OnPhysicsStep reads them as a pair, and nothing is removed, which keeps the pairs
 * aligned.
 */
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Demos;

/// <summary>
/// A demo scene's creatures: one is released every <see cref="TimeOfCration"/> seconds, up to
/// <see cref="NbOfCreatures"/>, and each drifts in a straight line, bouncing off a fixed box. It talks to nothing
/// else in the game.
/// </summary>
public sealed class IsoDemo : Component
{
    public const float BOX_HALF_WIDTH = 200f;
    public const float BOX_HALF_HEIGHT = 100f;
    public const float MIN_SPEED = 0.25f;

#pragma warning disable IDE1006 // the game's own names
    public List<SceneObject> m_listCreatures = [];
    public List<Vector3> m_listVeloc = [];

    /// <summary>The creature to copy.</summary>
    public Template? creature;
    public int NbOfCreatures = 50;
    public float TimeOfCration = 1f;
#pragma warning restore IDE1006

    protected override void OnFirstFrame() => InvokeRepeating(CreateCreature, TimeOfCration, TimeOfCration, nameof(CreateCreature));

    public void CreateCreature()
    {
        // Dead creatures keep their entries, so they still count towards the limit and are not
        // replaced.
        if (m_listCreatures.Count >= NbOfCreatures || creature is null)
        {
            return;
        }

        var copy = Instantiate(creature, creature.Root.Transform.Position, 0, SceneObject);
        copy.Name = copy.Name + m_listCreatures.Count;
        m_listCreatures.Add(copy);
        var random = Host.Random;
        var direction = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), 0);
        // Normalising a zero vector would give NaN, so that draw becomes a move along X.
        direction = direction == Vector3.Zero ? Vector3.UnitX : Vector3.Normalize(direction);
        // Distance per physics step, not per second: a draw of 0.5 gives 0.75.
        m_listVeloc.Add(direction * (random.Value + MIN_SPEED));
    }

    protected override void OnPhysicsStep()
    {
        for (var i = 0; i < m_listCreatures.Count; i++)
        {
            var creatureObject = m_listCreatures[i];
            if (!creatureObject.IsAlive)
            {
                continue;
            }

            var p = creatureObject.Transform.Position + m_listVeloc[i];
            creatureObject.Transform.Position = p;
            var v = m_listVeloc[i];
            // The turn comes after the overshoot: from 199.5 at speed 1 the creature reaches
            // 200.5, flips, and is back at 199.5 next step.
            if (p.X > BOX_HALF_WIDTH || p.X < -BOX_HALF_WIDTH)
            {
                v.X = -v.X;
            }

            if (p.Y > BOX_HALF_HEIGHT || p.Y < -BOX_HALF_HEIGHT)
            {
                v.Y = -v.Y;
            }

            m_listVeloc[i] = v;
        }
    }
}
