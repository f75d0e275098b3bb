using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Tutorials;

/// <summary>
/// More calls for a button that a template brings, bound in the scene that uses it: a tutorial scene hangs its
/// lessons' operations on the build menu's slots and on the confirmation box's answers beside their own calls.
/// They run after the button's own, on every press the button takes.
/// </summary>
public sealed class ButtonBinding : Component
{
    public Button? button;

    public List<UiCall> onClick = [];

    private Button? _bound;

    protected override void OnCreated()
    {
        if (button is not { IsAlive: true } b)
        {
            Log.Error($"{SceneObject.Name}: a button binding without its button", this);
            return;
        }

        _bound = b;
        b.Clicked.AddListener(Run);
    }

    protected override void OnDestroyed() => _bound?.Clicked.RemoveListener(Run);

    private void Run()
    {
        for (var i = 0; i < onClick.Count; i++)
        {
            onClick[i].Invoke(null);
        }
    }
}
