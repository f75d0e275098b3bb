namespace Tavik.Game.Core;

/// <summary>Where the story stands: what the rooms below the game manager read of it.</summary>
public interface ICampaignProgress
{
    int CurrentCheckpoint { get; }

    int CurrentDay { get; }
}

/// <summary>Where the running game's story progress is found; empty while no game manager runs.</summary>
public static class CampaignProgress
{
    private static readonly Tavik.Engine.HostLocal<ICampaignProgress?> _current = new();

    public static ICampaignProgress? Current
    {
        get => _current.Value;
        set => _current.Value = value;
    }
}
