/*
 * Holds a pending amount and a flag that the panel's public methods change, and passes both to the
 * game's AddSource only when Accept runs. The two fields are the state; the text, icon and
 * background merely mirror them, so each change is followed by ShowAmount or ShowIcon. Accept and
 * Decline both leave the amount at 0, while the flag keeps its setting for the next grant.
 */
using System.Globalization;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>The debug popup's purse panel: picks an amount in steps of 1000 and grants it to the active purse.</summary>
public sealed class DebugMoneyUI : Component
{
#pragma warning disable IDE1006 // the game's own names
    public const int sourceAmountChangeValue = 1000;

    private int sourceAmount = 1000;

    // On, the grant counts as a refund and stays out of the achievement statistics.
    private bool increaseAchievementValue = true;
#pragma warning restore IDE1006

    public Sprite? achievementActive;
    public Sprite? achievementInactive;
    public Image? achievementImage;
    public Color achievementBGColorActive = new(1f, 1f, 1f, 1f);
    public Color achievementBGColorInactive = new(1f, 1f, 1f, 1f);
    public Image? achievementBGImage;
    public Text? amountText;

    private UiServices _services;

    public int SourceAmount => sourceAmount;

    public bool IncreaseAchievementValue => increaseAchievementValue;

    protected override void OnCreated() => _services = UiServices.Take();

    protected override void OnFirstFrame() => ShowIcon();

    public void IncreaseSource()
    {
        sourceAmount += sourceAmountChangeValue;
        ShowAmount();
    }

    public void DecreaseSource()
    {
        // Floored at 0, so the amount is never negative: 1000 steps down to 0, and another step
        // stays at 0.
        sourceAmount = Math.Max(0, sourceAmount - sourceAmountChangeValue);
        ShowAmount();
    }

    /// <summary>Grants the chosen amount; nothing at 0.</summary>
    public void Accept()
    {
        if (sourceAmount <= 0)
        {
            return;
        }

        _services.Game?.AddSource(sourceAmount, increaseAchievementValue);
        // Back to 0 once handed over, so a second Accept stops at the guard above and the same
        // choice is not granted twice.
        sourceAmount = 0;
        ShowAmount();
    }

    public void Decline()
    {
        sourceAmount = 0;
        ShowAmount();
    }

    public void ToggleAchievement()
    {
        increaseAchievementValue = !increaseAchievementValue;
        ShowIcon();
    }

    private void ShowAmount()
    {
        if (amountText is { IsAlive: true } text)
        {
            text.text = sourceAmount.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowIcon()
    {
        // Both sprites are needed before anything is drawn; with either one unset, the background
        // colour stays as it was too.
        if (achievementActive is null || achievementInactive is null)
        {
            return;
        }

        if (achievementImage is { IsAlive: true } icon)
        {
            icon.sprite = increaseAchievementValue ? achievementActive : achievementInactive;
        }

        if (achievementBGImage is { IsAlive: true } back)
        {
            back.color = increaseAchievementValue ? achievementBGColorActive : achievementBGColorInactive;
        }
    }
}
