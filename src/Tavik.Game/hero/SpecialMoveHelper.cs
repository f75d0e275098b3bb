/*
 * Builds a row of buttons from one template on the first frame, records where each rests and hides
 * them. MoveIn picks the first few as the active list, sets the angle between them and has
 * UpdatePosition show and place them; MoveOut hides that same list. Places are worked out from the
 * recorded rest, so repeated openings do not drift. Both moves finish at once and call their
 * callback before returning.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Hero;

/// <summary>Fans a few touch buttons out on an arc around where they rest; each opening starts from rest.</summary>
public sealed class SpecialMoveHelper : Component
{
    public SceneObject? templateGo;
    public float radius;
    public CanvasGroup? canvasGroup;
    public int maxAmount = 5;
    public SceneObject?[] specialMoveObjectArray = [];
    public float deltaAngle = 110f;
    public float currentDeltaAngle;
    public List<SceneObject> currentActiveObj = [];

    private Vector2[] _restPositions = [];

    protected override void OnFirstFrame()
    {
        specialMoveObjectArray = new SceneObject?[Math.Max(0, maxAmount)];
        _restPositions = new Vector2[specialMoveObjectArray.Length];
        if (templateGo is null || specialMoveObjectArray.Length == 0)
        {
            return;
        }

        // The template itself is button 0, so a maxAmount of 5 makes four clones.
        specialMoveObjectArray[0] = templateGo;
        for (var i = 1; i < specialMoveObjectArray.Length; i++)
        {
            specialMoveObjectArray[i] = SceneObject.Clone(templateGo, templateGo.Parent);
        }

        for (var i = 0; i < specialMoveObjectArray.Length; i++)
        {
            var button = specialMoveObjectArray[i]!;
            _restPositions[i] = LocalPosition(button);
            button.SetActive(false);
        }
    }

    /// <summary>Shows the first <paramref name="amount"/> buttons spread over the arc, ready for presses.</summary>
    public void MoveIn(int amount, Action? onFinished)
    {
        // Before the first frame the array is empty, so the amount becomes 0: no button shows, yet
        // the callback still runs.
        amount = Math.Clamp(amount, 0, specialMoveObjectArray.Length);
        currentActiveObj.Clear();
        for (var i = 0; i < amount; i++)
        {
            if (specialMoveObjectArray[i] is { } button)
            {
                currentActiveObj.Add(button);
            }
        }

        // Three buttons at 110 stand 55 degrees apart. A single button skips the division by zero,
        // and any older spacing is harmless because index 0 multiplies it away.
        if (amount > 1)
        {
            currentDeltaAngle = deltaAngle / (amount - 1);
        }

        UpdatePosition(1);
        if (canvasGroup is not null)
        {
            canvasGroup.interactable = true;
        }

        onFinished?.Invoke();
    }

    /// <summary>Moves the shown buttons <paramref name="t"/> of the way out from rest.</summary>
    public void UpdatePosition(float t)
    {
        for (var i = 0; i < currentActiveObj.Count; i++)
        {
            var button = currentActiveObj[i];
            button.SetActive(true);
            // The first button lies at 180 degrees, straight left, and the angle falls from there:
            // three buttons at 110 get 180, 125 and 70.
            var angle = (180f - (i * currentDeltaAngle)) * MathF.PI / 180f;
            var rest = RestPosition(button);
            SetLocalPosition(button, rest + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * t * radius));
        }
    }

    public void MoveOut(Action? onFinished)
    {
        // The list stays filled until the next MoveIn, so calling UpdatePosition after this shows
        // the buttons again.
        foreach (var button in currentActiveObj)
        {
            button.SetActive(false);
        }

        if (canvasGroup is not null)
        {
            canvasGroup.interactable = false;
        }

        onFinished?.Invoke();
    }

    private Vector2 RestPosition(SceneObject button)
    {
        var index = Array.IndexOf(specialMoveObjectArray, button);
        // A button outside the array counts its present position as its rest.
        return index >= 0 && index < _restPositions.Length ? _restPositions[index] : LocalPosition(button);
    }

    private static Vector2 LocalPosition(SceneObject button) =>
        button.GetComponent<RectTransform>() is { } rect ? rect.anchoredPosition : new Vector2(button.Transform.LocalPosition.X, button.Transform.LocalPosition.Y);

    private static void SetLocalPosition(SceneObject button, Vector2 position)
    {
        if (button.GetComponent<RectTransform>() is { } rect)
        {
            rect.anchoredPosition = position;
        }
        else
        {
            button.Transform.LocalPosition = new Vector3(position, button.Transform.LocalPosition.Z);
        }
    }
}
