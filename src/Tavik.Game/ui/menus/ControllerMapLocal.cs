/*
 * Offers the input methods the platform allows, shows the map of the selected one and, when
 * hidden, hands a changed choice to the controller manager. InitInputMode fills inputMethodes and
 * sets both indices; OnInputClicked then moves only inputMethodIdx, and PutChoiceIntoEffect
 * compares it with startInputMethodIdx to see whether there is anything to apply. UpdateText
 * writes the action names, and UpdatePrompts writes the bound keys or buttons beside them, taken
 * from ControlPrompts. These steps all read _services, so the services have to be taken first,
 * whether the set-up starts from OnCreated or from an outside call to InitInputMode.
 */
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// The controls screen: the control maps with localised labels and the choice of input method. The choice takes
/// effect when the screen is hidden, so moving through the methods and back changes nothing.
/// </summary>
public sealed class ControllerMapLocal : Component
{
#pragma warning disable IDE1006 // the game's own names: each method's name is also the key of its display name
    public enum ControlsSettings
    {
        controls_touch_action = 0,
        controls_touch_tap = 1,
        controls_controller = 2,
        controls_mouse = 3,
    }

    /// <summary>
    /// The labels may each be left unset: Write and WritePrompt pass over a null one.
    /// </summary>
    public Text? headlineText;
    public Image? background;

    // Keyboard and mouse.
    public Text? movement_kb;
    public Text? centerCamera_kb;
    public Text? cameraMovement_kb;
    public Text? pause_kb;
    public Text? attack_kb;
    public Text? repair_kb;
    public Text? rotate_kb;
    public Text? sell_kb;

    // Controller, battle.
    public Text? battleTitle;
    public Text? movement;
    public Text? miniGame;
    public Text? miniGameLeft;
    public Text? centerCamera;
    public Text? cameraMovement;
    public Text? repair;
    public Text? attack;
    public Text? toggleSuper;
    public Text? toggleSpecial;
    public Text? activateSuper;

    // Controller, build.
    public Text? buildTitle;
    public Text? moveCursor;
    public Text? centerCamera_build;
    public Text? cameraMovement_build;
    public Text? repair_build;
    public Text? sell;
    public Text? buyPickupPlace;
    public Text? rotateProp;
    public Text? objectSelect;
    public Text? objectChange;
    public Text? propSelect;
    public Text? startBattle;

    // Touch.
    public Text? touchMove;
    public Text? touchAttack;
    public Text? touchRepair;

    /// <summary>
    /// The build and battle maps are shown together for the controller; the other three objects
    /// belong to one method each.
    /// </summary>
    public SceneObject? controllerMapBuild;
    public SceneObject? controllerMapBattle;
    public SceneObject? keyboardMouseMap;
    public SceneObject? touchTabMode;
    public SceneObject? touchActionMode;

    /// <summary>The selector row, hidden when only one method is offered.</summary>
    public SceneObject? controlsInputMode;
    public Text? controlsSelectionText;

    /// <summary>
    /// The order here is the order in which the selector steps; a desktop gets mouse at 0 and
    /// controller at 1.
    /// </summary>
    public readonly List<ControlsSettings> inputMethodes = [];
    /// <summary>
    /// Position in inputMethodes. SelectedMethod uses it unchecked once the list has entries, so it
    /// must stay within 0 to Count - 1.
    /// </summary>
    public int inputMethodIdx;
    /// <summary>
    /// The position last put into effect; while it equals inputMethodIdx, hiding the screen applies
    /// nothing.
    /// </summary>
    public int startInputMethodIdx;
    public bool init;
#pragma warning restore IDE1006

    /// <summary>
    /// The language the labels were last written in, compared on each showing to notice a change
    /// made meanwhile.
    /// </summary>
    private LocalizationManager.Language _currentLanguage;
    /// <summary>
    /// False until UpdateText has run once, so OnEnabled rewrites the labels only after a first
    /// writing.
    /// </summary>
    private bool _textWritten;
    private UiServices _services;

    /// <summary>The method the selector shows.</summary>
    public ControlsSettings SelectedMethod => inputMethodes.Count > 0 ? inputMethodes[inputMethodIdx] : ControlsSettings.controls_mouse;

    /// <summary>
    /// The services come first because the label texts are looked up through them. If the pause
    /// menu has already called InitInputMode, the last call returns at once and the selection is
    /// kept.
    /// </summary>
    protected override void OnCreated()
    {
        TakeServices();
        UpdateText();
        InitInputMode();
    }

    protected override void OnEnabled()
    {
        UpdateControlsMapping();
        // Looking up every label again is needed only if the language changed since the last
        // writing; the map and its prompts are refreshed regardless.
        if (_textWritten && _services.Localization is { } localization && localization.CurrentLanguage != _currentLanguage)
        {
            UpdateText();
        }
    }

    protected override void OnDisabled() => PutChoiceIntoEffect();

    // The pause menu sets the page up while it is still switched off, before the page's own set-up.
    private void TakeServices()
    {
        _services = UiServices.Take();
    }

    /// <summary>Fills the list of offered methods and selects the one in use; only the first call does anything.</summary>
    public void InitInputMode()
    {
        if (init)
        {
            return;
        }

        init = true;
        // This may run before OnCreated, when _services would still be unset.
        TakeServices();
        if (Platform.IsMobile)
        {
            inputMethodes.Add(ControlsSettings.controls_touch_action);
        }
        else if (Platform.IsConsole)
        {
            inputMethodes.Add(ControlsSettings.controls_controller);
        }
        else
        {
            inputMethodes.Add(ControlsSettings.controls_mouse);
            inputMethodes.Add(ControlsSettings.controls_controller);
        }

        // With a single method there is nothing to choose, so the selector row goes.
        if (inputMethodes.Count <= 1)
        {
            controlsInputMode?.SetActive(false);
        }

        // Translates the game's mode into an entry of this screen. Without a game the result is
        // null; in touch mode, a missing controller manager counts as action control.
        var inUse = _services.Game?.inputMode switch
        {
            InputMode.KeyboardAndMouse => ControlsSettings.controls_mouse,
            InputMode.Controller => ControlsSettings.controls_controller,
            InputMode.Touch => _services.Controllers is { ActionTouchControl: false }
                ? ControlsSettings.controls_touch_tap
                : ControlsSettings.controls_touch_action,
            _ => (ControlsSettings?)null,
        };
        // A method that is not offered gives -1 and leaves the index at 0, the first entry.
        if (inUse is { } method && inputMethodes.IndexOf(method) is var index and >= 0)
        {
            inputMethodIdx = index;
        }

        // The starting selection counts as already in effect, so opening and closing the screen
        // untouched changes no mode.
        startInputMethodIdx = inputMethodIdx;
        ShowSelection();
    }

    /// <summary>The localised name of the selected method.</summary>
    public string GetLocalizeInputName() => Localized(SelectedMethod.ToString());

    /// <summary>Bound to the selector: the next offered method, passing over the pad while none is attached.</summary>
    public void OnInputClicked()
    {
        if (inputMethodes.Count == 0)
        {
            return;
        }

        // At most one lap: a list that holds only the pad entry with no pad attached stays where it is.
        var padAttached = _services.Controllers?.DeviceAttached() ?? false;
        var next = inputMethodIdx;
        // On a desktop at mouse (0) with no pad, the first step reaches the controller (1) and
        // passes over it, the second wraps to 0 and stops, so mouse stays selected. With a pad
        // attached the first step stops at 1.
        for (var step = 0; step < inputMethodes.Count; step++)
        {
            next = (next + 1) % inputMethodes.Count;
            if (padAttached || inputMethodes[next] != ControlsSettings.controls_controller)
            {
                break;
            }
        }

        if (!padAttached && inputMethodes[next] == ControlsSettings.controls_controller)
        {
            next = inputMethodIdx;
        }

        inputMethodIdx = next;
        ShowSelection();
        // The visible map follows the selector at once, while the input mode itself waits until
        // the screen is hidden.
        UpdateControlsMapping();
    }

    /// <summary>Shows the map of the selected method and hides the others.</summary>
    public void UpdateControlsMapping()
    {
        var method = SelectedMethod;
        controllerMapBuild?.SetActive(method == ControlsSettings.controls_controller);
        controllerMapBattle?.SetActive(method == ControlsSettings.controls_controller);
        keyboardMouseMap?.SetActive(method == ControlsSettings.controls_mouse);
        touchTabMode?.SetActive(method == ControlsSettings.controls_touch_tap);
        touchActionMode?.SetActive(method == ControlsSettings.controls_touch_action);
        UpdatePrompts();
    }

    /// <summary>
    /// Writes beside each action of the keyboard and pad maps the keys or buttons bound to it, named for the pad
    /// family in use; written again whenever a map is shown, since a pad of the other family may have come.
    /// </summary>
    public void UpdatePrompts()
    {
        // Without a controller manager or its action set, the prompts keep whatever text they had.
        if (_services.Controllers?.CA is not { } ca)
        {
            return;
        }

        // Only the PS4 type gets names such as Cross and L1; any other type gets A and LB.
        var playStation = _services.Controllers.ControllerAttached == ControllerManager.ControllerType.PS4;
        foreach (var label in (ReadOnlySpan<Text?>)[movement_kb, centerCamera_kb, cameraMovement_kb, pause_kb, attack_kb, repair_kb, rotate_kb, sell_kb])
        {
            // The lookup goes by the scene object's name, not the field's, so renaming an object
            // in the scene loses its prompt unless ControlPrompts is changed too.
            WritePrompt(label, label is null ? null : ControlPrompts.Keyboard(label.SceneObject.Name, ca));
        }

        foreach (var label in (ReadOnlySpan<Text?>)
        [
            movement, miniGame, miniGameLeft, centerCamera, cameraMovement, repair, attack, toggleSuper, toggleSpecial,
            activateSuper, moveCursor, centerCamera_build, cameraMovement_build, repair_build, sell, buyPickupPlace,
            rotateProp, objectSelect, objectChange, propSelect, startBattle,
        ])
        {
            WritePrompt(label, label is null ? null : ControlPrompts.Pad(label.SceneObject.Name, ca, playStation));
        }
    }

    /// <summary>
    /// Writes only if the label has a child named KEY_CHILD that carries a Text. A null prompt
    /// leaves the child's text alone, and an equal one is not assigned again.
    /// </summary>
    private static void WritePrompt(Text? label, string? prompt)
    {
        if (prompt is not null && label?.SceneObject.FindChild(ControlPrompts.KEY_CHILD)?.GetComponent<Text>() is { } key && key.text != prompt)
        {
            key.text = prompt;
        }
    }

    public void UpdateAlpha(float value)
    {
        if (background is not null)
        {
            background.color = background.color.WithAlpha(value);
        }
    }

    /// <summary>
    /// Compares positions, not clicks: from 0, one click to 1 is applied, while two clicks that
    /// return to 0 end at the first check.
    /// </summary>
    private void PutChoiceIntoEffect()
    {
        if (inputMethodes.Count == 0 || inputMethodIdx == startInputMethodIdx)
        {
            return;
        }

        // Moves the baseline, so hiding the screen again without a new choice does nothing.
        startInputMethodIdx = inputMethodIdx;
        var controllers = _services.Controllers;
        var game = _services.Game;
        // Read once, before any call below can change the mode; without a game it counts as false.
        var inControllerMode = game?.ControllerMode ?? false;
        switch (SelectedMethod)
        {
            case ControlsSettings.controls_touch_action:
            case ControlsSettings.controls_touch_tap:
                if (controllers is not null)
                {
                    // Both touch methods share this branch and differ only in this flag, which is
                    // set even when touch is already the mode.
                    controllers.ActionTouchControl = SelectedMethod == ControlsSettings.controls_touch_action;
                    if (inControllerMode)
                    {
                        controllers.SetControllerMode(false);
                    }

                    // TouchMode is read after controller mode has been ended, so SetDefault is
                    // called only if the game is still not in touch mode, or if there is no game.
                    if (!(game?.TouchMode ?? false))
                    {
                        controllers.SetDefault();
                    }
                }

                break;
            case ControlsSettings.controls_controller:
                if (!inControllerMode)
                {
                    controllers?.SetControllerMode(true);
                }

                break;
            case ControlsSettings.controls_mouse:
                if (game?.KeyboardAndMouseMode ?? false)
                {
                    break;
                }

                // Controller mode is left through SetControllerMode(false); coming from any other
                // mode, SetDefault is called instead.
                if (inControllerMode)
                {
                    controllers?.SetControllerMode(false);
                }
                else
                {
                    controllers?.SetDefault();
                }

                break;
        }
    }

    private void ShowSelection()
    {
        if (controlsSelectionText is not null)
        {
            // Without a localisation manager the name falls back to the key, giving "<
            // controls_mouse >" for example.
            controlsSelectionText.text = "< " + GetLocalizeInputName() + " >";
        }
    }

    /// <summary>Writes every label that is set in the current language and font.</summary>
    private void UpdateText()
    {
        var localization = _services.Localization;
        _currentLanguage = localization?.CurrentLanguage ?? LocalizationManager.Language.ENGLISH;
        _textWritten = true;

        // Texts used by more than one map are looked up once here and shared by their labels.
        var moveText = Localized("UI_Controller_16");
        var touchRepairText = Localized("UI_Controller_17");
        var attackText = Localized("UI_Controller_18");
        var centreText = Localized("UI_Controller_5");
        var cameraText = Localized("UI_Controller_4");
        var repairText = Localized("UI_Controller_9");
        var rotateText = Localized("UI_Controller_7");
        var sellText = Localized("UI_Controller_10");

        Write(headlineText, Localized("menu_controls"));

        Write(movement_kb, moveText);
        // The keyboard label drops the bracketed part that the pad labels keep: "Text (x)" becomes
        // "Text ", with the blank before the bracket left in.
        Write(centerCamera_kb, BeforeBracket(centreText));
        Write(cameraMovement_kb, cameraText);
        Write(pause_kb, Localized("menu_pause"));
        Write(attack_kb, attackText);
        Write(repair_kb, repairText);
        Write(rotate_kb, rotateText);
        Write(sell_kb, sellText);

        Write(battleTitle, Localized("game_battle"));
        Write(movement, moveText);
        var miniGameText = Localized("UI_Controller_15");
        Write(miniGame, miniGameText);
        Write(miniGameLeft, miniGameText);
        Write(centerCamera, centreText);
        Write(cameraMovement, cameraText);
        Write(repair, repairText);
        Write(attack, attackText);
        Write(toggleSuper, Localized("UI_Controller_12"));
        Write(toggleSpecial, Localized("UI_Controller_14"));
        Write(activateSuper, Localized("UI_Controller_13"));

        Write(buildTitle, Localized("game_build"));
        Write(moveCursor, Localized("UI_Controller_3"));
        Write(centerCamera_build, centreText);
        Write(cameraMovement_build, cameraText);
        Write(repair_build, repairText);
        Write(sell, sellText);
        Write(buyPickupPlace, Localized("UI_Controller_11"));
        Write(rotateProp, rotateText);
        Write(objectSelect, Localized("UI_Controller_6"));
        Write(objectChange, Localized("UI_Controller_1"));
        Write(propSelect, Localized("UI_Controller_2"));
        Write(startBattle, Localized("UI_Controller_8"));

        Write(touchMove, moveText);
        Write(touchAttack, attackText);
        Write(touchRepair, touchRepairText);

        // Only the font is set here; the words of the selector come from ShowSelection.
        localization?.SwapFont(controlsSelectionText);
        // OnCreated reaches the prompts only through this call.
        UpdatePrompts();
    }

    /// <summary>The text up to, not including, its first "(" (all of it when it has none).</summary>
    internal static string BeforeBracket(string text) => text.IndexOf('(') is var cut and >= 0 ? text[..cut] : text;

    /// <summary>
    /// The key itself is the fallback, so a missing manager or a null result shows the key rather
    /// than an empty label.
    /// </summary>
    private string Localized(string key) => _services.Localization?.GetLocalizedStringForKey(key) ?? key;

    private void Write(Text? label, string text)
    {
        if (label is null)
        {
            return;
        }

        _services.Localization?.SwapFont(label);
        label.text = text;
    }
}
