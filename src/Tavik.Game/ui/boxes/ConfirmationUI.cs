using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Packages.StateGraphs;

namespace Tavik.Game.UI;

/// <summary>
/// A yes/no box whose behaviour lives in the state graph on its own object. The box keeps no state: its two buttons
/// turn a press into the event the pad's menu movement would send in the graph's present waiting state, so a click
/// and a pad press lead through the same states. Outside the two waiting states a press sends nothing.
/// </summary>
public class ConfirmationUI : Component
{
    // The graph's waiting states keep their two blanks after the colon: they are looked up by name.
    public const string YES_WAITING_STATE = "YES:  WAIT FOR INPUT";
    public const string NO_WAITING_STATE = "NO:  WAIT FOR INPUT";
    public const string SUBMIT_EVENT = "SubmitKeyPressed";
    public const string UP_EVENT = "UpKeyPressed";
    public const string DOWN_EVENT = "DownKeyPressed";

    public Text? titleText;
    public Text? yesText;
    public Text? noText;

#pragma warning disable IDE1006 // the game's own name
    /// <summary>The state graph of the same object, taken when the box starts.</summary>
    public StateGraph? fsmInterface;
#pragma warning restore IDE1006

    protected override void OnFirstFrame()
    {
        var localization = LocalizationManager.Instance;
        Label(localization, titleText, InGameConfirmationUI.TITLE_KEY);
        Label(localization, yesText, InGameConfirmationUI.YES_KEY);
        Label(localization, noText, InGameConfirmationUI.NO_KEY);
        fsmInterface = GetComponent<StateGraph>();
    }

    private static void Label(LocalizationManager? localization, Text? text, string key)
    {
        if (text is null || localization is null)
        {
            return;
        }

        localization.SwapFont(text);
        text.SetText(localization.GetLocalizedStringForKey(key));
    }

    /// <summary>The Yes button: confirms while Yes waits, moves the choice up to Yes while No waits.</summary>
    public void PressedYes() => Send(fsmInterface?.ActiveStateName switch
    {
        YES_WAITING_STATE => SUBMIT_EVENT,
        NO_WAITING_STATE => UP_EVENT,
        _ => null,
    });

    /// <summary>The No button: moves the choice down to No while Yes waits, confirms No while No waits.</summary>
    public void PressedNo() => Send(fsmInterface?.ActiveStateName switch
    {
        YES_WAITING_STATE => DOWN_EVENT,
        NO_WAITING_STATE => SUBMIT_EVENT,
        _ => null,
    });

    private void Send(string? graphEvent)
    {
        if (graphEvent is not null)
        {
            fsmInterface?.SendEvent(graphEvent);
        }
    }
}
