namespace Tavik.Game.UI;

/// <summary>
/// The main menu's question whether to overwrite an occupied save slot. The answer goes back on the bus at the
/// confirming press, before the box has shrunk away.
/// </summary>
public sealed class LoadGameConfirmationUI : InGameConfirmationUI
{
    public const string OVERRIDE_KEY = "menu_override_save";

    /// <summary>The title's size while the question is shown, and after an answer.</summary>
    public const int QUESTION_FONT_SIZE = 32;
    public const int ANSWERED_FONT_SIZE = 50;

    private UiServices _services;

    protected override void OnCreated()
    {
        base.OnCreated();
        _services = UiServices.Take();
    }

    public override void PresseYes()
    {
        if (!TakesAnswers())
        {
            return;
        }

        if (!YesSelected)
        {
            SelectYes();
            return;
        }

        RemoveBuildCursor();
        _services.Bus?.Fire(new ConfirmationUIConfimedYesEvent());
        Answered();
    }

    public override void PressedNo()
    {
        if (!TakesAnswers())
        {
            return;
        }

        if (YesSelected)
        {
            SelectNo();
            return;
        }

        _services.Bus?.Fire(new ConfirmationUIConfimedNoEvent());
        Answered();
    }

    public override void SetText()
    {
        if (_services.Localization is not { } localization)
        {
            return;
        }

        localization.SwapFont(titleText);
        localization.SwapFont(noText);
        localization.SwapFont(yesText);
        if (titleText is not null)
        {
            titleText.fontSize = QUESTION_FONT_SIZE;
            titleText.SetText(localization.GetLocalizedStringForKey(OVERRIDE_KEY));
        }

        yesText?.SetText(localization.GetLocalizedStringForKey(YES_KEY));
        noText?.SetText(localization.GetLocalizedStringForKey(NO_KEY));
    }

    private void Answered()
    {
        TurnOffPanel(null);
        if (titleText is not null)
        {
            titleText.fontSize = ANSWERED_FONT_SIZE;
        }
    }
}
