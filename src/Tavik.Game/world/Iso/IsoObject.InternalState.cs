using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Rhomba.Internal;

namespace Tavik.Game.Rhomba;

/// <summary>A screen rectangle: corner (x, y) and size.</summary>
public readonly record struct IsoRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    /// <summary>A positive overlap in both directions; rectangles that only touch do not overlap.</summary>
    public bool Overlaps(in IsoRect other) =>
        MathF.Min(XMax, other.XMax) - MathF.Max(X, other.X) > 0 && MathF.Min(YMax, other.YMax) - MathF.Max(Y, other.Y) > 0;
}

public sealed partial class IsoObject
{
    /// <summary>The object's transform and body, and the world's drawing-order bookkeeping for it.</summary>
    public sealed class InternalState
    {
        // Renderers on the minimap layer are never re-ordered and never make the object count as on screen.
        private const string MINIMAP_LAYER = nameof(Layer.Minimap);

        private bool _prepared;

        public Transform? Transform { get; private set; }

        public RigidBody? Body { get; private set; }

        public bool Dirty { get; set; }

        public bool Placed { get; set; }

        public IsoRect ScreenRect { get; set; }

        public (float Min, float Max) MinMax3d { get; set; }

        public float Offset3d { get; set; }

        public Vector2 MinSector { get; set; }

        public Vector2 MaxSector { get; set; }

        public Vector2 LastTrans { get; set; }

        public List<SpriteRenderer> Renderers { get; } = [];

        public float Depth { get; set; }

        internal IsoAssocList<IsoObject> SelfDepends { get; } = new();

        internal IsoAssocList<IsoObject> TheirDepends { get; } = new();

#pragma warning disable IDE1006 // the game's own name: the name the agents and world use for where the body or transform stands
        /// <summary>
        /// Where the object stands: the body's position (z 0) when it has one, else the transform's. A write asks a
        /// simulated, non-static body to move there on the next physics step (a static body stays put); without
        /// one it places the transform at once.
        /// </summary>
        public Vector3 position
        {
            get
            {
                if (Body is { } body)
                {
                    var p = body.Position;
                    return new Vector3(p.X, p.Y, 0);
                }

                return Transform?.Position ?? Vector3.Zero;
            }
            set
            {
                if (Body is { Simulated: true } body)
                {
                    if (body.Kind != BodyKind.Static)
                    {
                        body.MovePosition(new Vector2(value.X, value.Y));
                    }
                }
                else if (Transform is { } transform)
                {
                    transform.Position = value;
                }
            }
        }
#pragma warning restore IDE1006

        /// <summary>Once: remember the transform (its z flattened to 0) and the body, whose interpolation goes on.</summary>
        internal void Prepare(IsoObject owner)
        {
            if (_prepared)
            {
                return;
            }

            _prepared = true;
            Transform = owner.Transform;
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y, 0);
            Body = owner.GetComponent<RigidBody>();
            if (Body is not null)
            {
                Body.Interpolation = BodyInterpolation.Interpolate;
            }
        }

        /// <summary>Every renderer on the object and its children, inactive ones too, less those of the minimap layer.</summary>
        internal void RefreshRenderers(IsoObject owner)
        {
            Renderers.Clear();
            owner.SceneObject.GetComponentsInChildren(Renderers, includeInactive: true);
            for (var i = Renderers.Count - 1; i >= 0; i--)
            {
                if (Renderers[i].sortingLayerName == MINIMAP_LAYER)
                {
                    Renderers.RemoveAt(i);
                }
            }
        }
    }
}
