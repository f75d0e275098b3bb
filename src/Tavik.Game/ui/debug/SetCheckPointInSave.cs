using System.Globalization;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// The debug checkpoint box: a number typed on its pad becomes the current save's checkpoint, entered as a
/// cinematic the next time the game loads its checkpoint from the save. Only the save in memory changes; the
/// game's next save writes it.
/// </summary>
public sealed class SetCheckPointInSave : Component
{
#pragma warning disable IDE1006 // the game's own names
    public SceneObject? NumberPad;
#pragma warning restore IDE1006

    /// <summary>The pad's control that is selected when the box opens.</summary>
    public SceneObject? firstButton;

    private bool _boxOpen;
    private SceneObject? _oldSelected;
    private UiServices _services;

    public bool IsOpen => _boxOpen;

    protected override void OnCreated() => _services = UiServices.Take();

    public void OpenBox()
    {
        _boxOpen = true;
        NumberPad?.SetActive(true);
        if (EventSystem.Current is { } events)
        {
            _oldSelected = events.firstSelectedGameObject;
            events.firstSelectedGameObject = firstButton;
            events.SetSelectedGameObject(firstButton);
        }
    }

    public void CloseBox()
    {
        _boxOpen = false;
        NumberPad?.SetActive(false);
        if (EventSystem.Current is { } events)
        {
            events.firstSelectedGameObject = _oldSelected;
            events.SetSelectedGameObject(_oldSelected);
        }
    }

    public void EnterNumber(string number)
    {
        if (GetComponent<InputField>() is { } field)
        {
            field.Text = number;
        }

        ModifySave();
    }

    /// <summary>Writes the typed checkpoint into the current save; with no save, or no number, it says so and changes nothing.</summary>
    public void ModifySave()
    {
        if (_services.Game is not { } game || GetComponent<InputField>() is not { } field)
        {
            return;
        }

        if (game.GetCurrentSave() is not { } save)
        {
            Log.Warning("No save is loaded, so the checkpoint was not changed", this);
            return;
        }

        if (!int.TryParse(field.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var checkpoint))
        {
            Log.Warning($"\"{field.Text}\" is no checkpoint number; the save was not changed", this);
            return;
        }

        save.CurrentCheckPoint = checkpoint;
        save.CheckPointState = GameState.Cinematic;
    }
}
