using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Game;

using Tavik.Game.Core;
using Tavik.Game.Flow;

/// <summary>
/// A headless host with a capturing log, a fresh folder for the slot files, in-memory preferences and a fixed wall
/// clock: the bench every save test starts from.
/// </summary>
internal sealed class SaveTestBench : IDisposable
{
    public static readonly DateTimeOffset FixedNow = new(2026, 12, 26, 9, 30, 15, TimeSpan.Zero);

    public SaveTestBench(bool debugBuild = false)
    {
        Folder = Path.Combine(Path.GetTempPath(), "tavik-save-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Host = new Host(new HostOptions { LogSinks = [Log], DebugBuild = debugBuild });
        Storage = new FolderGameSaveStorage(Folder);
        GameSave.Storage = Storage;
        GameSave.Preferences = Preferences;
        GameSave.Clock = new FixedClock(FixedNow);
    }

    public Host Host { get; }

    public CapturingLogSink Log { get; } = new();

    public string Folder { get; }

    public FolderGameSaveStorage Storage { get; }

    public MemoryGameSavePreferences Preferences { get; } = new();

    public string PathOf(string fileName) => Path.Combine(Folder, fileName);

    public string[] Files() => Directory.GetFiles(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}

/// <summary>The game manager as the save slots and the tracker see it.</summary>
internal sealed class FakeGameManager : IGameManagerLink
{
    public GameSave? CurrentSave { get; set; }

    public int CurrentCheckpoint { get; set; }

    public int CurrentDay { get; set; }

    public int? CurrentConfigCheckpoint { get; set; }

    public int SourceAmount { get; set; }

    public bool HardMode { get; set; }

    public List<(int Amount, bool Reimbursement)> SourceAdded { get; } = [];

    public void AddSource(int amount, bool reimbursement)
    {
        SourceAdded.Add((amount, reimbursement));
        SourceAmount += amount;
    }
}

/// <summary>A prop on the map as the save record reads it.</summary>
internal sealed record FakeProp(
    string Name,
    BV_Enums.PropCategory PropCategory,
    Vector3 WorldPosition,
    int PropType = 0,
    string PropPath = "Props/Wall01",
    int Rotation = 0,
    int SourceCost = 10,
    bool HasHealth = true,
    float MaxHealth = 200f,
    float CurrentHealth = 150f,
    bool IsAlive = true) : ISaveableProp;
