namespace Tavik.Game.Flow;

/// <summary>
/// The game's two source purses: the story's, which the save keeps, and the companion defence mode's own, which is
/// the active purse while that mode runs. Every change but a plain store is announced on the bus.
/// </summary>
internal sealed class SourcePurse(GameManager game, VodazezDefenseRun defense)
{
    private int _story;
    private int _mode;

    /// <summary>The active purse. The setter fires no event.</summary>
    public int Amount
    {
        get => defense.Active ? _mode : _story;
        set
        {
            if (defense.Active)
            {
                _mode = value;
            }
            else
            {
                _story = value;
            }
        }
    }

    /// <summary>The story purse, whatever mode is active.</summary>
    public int Story
    {
        get => _story;
        set => _story = value;
    }

    public int Mode => _mode;

    /// <summary>Adds to the active purse, up to the largest purse; earned story source (not a refund) also counts for the achievements.</summary>
    public void Add(int amount, bool reimbursement)
    {
        if (defense.Active)
        {
            _mode = AddToPurse(_mode, amount);
            FireChange(_mode);
            return;
        }

        _story = AddToPurse(_story, amount);
        FireChange(_story);
        if (!reimbursement)
        {
            AchievementManager.Instance?.AddSource(amount);
        }
    }

    /// <summary>A purse after an addition: at most the largest purse, and never wrapped round.</summary>
    public static int AddToPurse(int purse, int amount) => (int)Math.Clamp((long)purse + amount, int.MinValue, GameSaveBounds.MAX_SOURCE);

    public void Lose(int amount)
    {
        Amount -= amount;
        FireChange(Amount);
    }

    public void Set(int amount)
    {
        Amount = amount;
        FireChange(amount);
    }

    private void FireChange(int total) => game.Bus?.Fire(new SourceChangeEvent(total));
}
