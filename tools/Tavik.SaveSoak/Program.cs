using Tavik.Game.Core;
using Tavik.Game.Flow;
using System.Globalization;
using Tavik.Engine;
using Tavik.Game;

// Writes the four save slots of a data folder round and round until the process is killed, so a test can kill it
// at random moments of a write and check what the next start finds. Each record n of a slot holds n as its purse.
// Before each write it prints "SOAK <slot> <n>", so the killer knows which records a slot may hold.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Tavik.SaveSoak <data folder>");
    return 2;
}

using var host = new Host(new HostOptions { LogSinks = [], DebugBuild = false });
PersistentData.Use(args[0]);
GameSave.LoadGameSaves();
var next = new int[GameSave.SLOT_COUNT];
for (var slot = 0; slot < GameSave.SLOT_COUNT; slot++)
{
    next[slot] = (GameSave.GetSaveFiles()[slot]?.SourceAmount ?? 0) + 1;
}

while (true)
{
    for (var slot = 0; slot < GameSave.SLOT_COUNT; slot++)
    {
        var n = next[slot]++;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"SOAK {slot} {n}"));
        Console.Out.Flush();
        var save = new GameSave { currentCheckPoint = 1 + (n % CampaignCheckpoints.STORY_END), battleDay = 1, SourceAmount = n, battleMapName = "Vodazez_Defense_01" };
        for (var p = 0; p < n % 40; p++)
        {
            save.savedBattleProps.Add(new SavedProp($"Wall01_Metal_{p}", BV_Enums.PropCategory.Wall, "Props/Walls/BuildModeWalls/Metal/Wall01/Wall01_Metal_1", new System.Numerics.Vector3(32 * p, 16, 0), 1, 200, 15));
        }

        save.SaveGame(slot);
    }
}
