using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.TaskSystem;

/// <summary>
/// Moves an object in a straight line towards a point at a speed in units per game second. The step that would
/// reach or pass the point puts the object exactly on it and succeeds, so the object never overshoots.
/// </summary>
public sealed class MoveTask(SceneObject obj, Vector3 endPosition, float speed) : Task
{
    private readonly Transform _obj = obj.Transform;
    private readonly Vector3 _endPosition = endPosition;
    private readonly float _speed = speed;
    private Vector3 _moveDirection;
    private float _distanceToTarget;

    protected override void Init()
    {
        var toEnd = _endPosition - _obj.Position;
        var length = toEnd.Length();
        _moveDirection = length > 0 ? toEnd / length : Vector3.Zero;
    }

    protected internal override void Update()
    {
        _distanceToTarget = Vector3.Distance(_obj.Position, _endPosition);
        var step = _speed * Time.DeltaTime;
        if (_distanceToTarget <= float.Epsilon || _distanceToTarget <= step)
        {
            _obj.Position = _endPosition;
            SetStatus(TaskStatus.Success);
            return;
        }

        _obj.Position += _moveDirection * step;
    }
}
