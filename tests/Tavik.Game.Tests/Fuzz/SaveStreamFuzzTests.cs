/*
 * Tests the save slot reader with valid and with damaged saves. Two generators, one for props and
 * one that builds whole saves on it, feed the round trip: write to bytes, read with checks,
 * compare. The second test takes its damaged bytes from DamagedSaves, one row for each flip, and
 * expects the checked reader to refuse what the plain stream reader accepts.
 */
using System.Numerics;
using CsCheck;
using Tavik.Engine;
using Tavik.Game.Tests.Game;

namespace Tavik.Game.Tests.Fuzz;

using Tavik.Game.Core;
using Tavik.Game.Flow;

/// <summary>
/// The save slot reader's properties: a save the game could write reads back equal; a file known to be damaged in
/// a value is refused with the reader's one error. (Randomly damaged files, read or refused within bounds, are a
/// row of <see cref="ReaderFuzzTests"/>.)
/// </summary>
public class SaveStreamFuzzTests
{
    /// <summary>
    /// Positions are whole steps of 32 by 16, so x = -60 and y = 60 give (-1920, 960, 0). The name
    /// may be empty, and then the path is just "Props/".
    /// </summary>
    private static readonly Gen<SavedProp> _prop =
        Gen.Select(Gen.Int[0, 6], Gen.Int[-60, 60], Gen.Int[-60, 60], Gen.Int[0, 4], Gen.Int[1, 100_000], Gen.Int[0, 9_999_999], Gen.String[Gen.Char.AlphaNumeric, 0, 24])
            .Select((category, x, y, rotation, health, cost, name) =>
                new SavedProp(name, (BV_Enums.PropCategory)category, "Props/" + name, new Vector3(32 * x, 16 * y, 0), rotation, health, cost));

    /// <summary>
    /// Draws eight plain values first, then two prop lists and the objectives' healths. The chunk's
    /// checkpoint is used twice, also as lastMinSourceCheckpoint.
    /// </summary>
    private static readonly Gen<GameSave> _save =
        Gen.Select(Gen.Int[1, 217], Gen.Int[-1, 1000], Gen.Int[0, 217], Gen.Int[0, 9_999_999], Gen.Int[0, 9_999_999], Gen.Int[0, 7], Gen.Int[0, 3], Gen.Bool)
            .SelectMany(values => Gen.Select(_prop.List[0, 30], _prop.List[0, 30], Gen.Int[0, 100_000].Array[0, 6]).Select((kept, today, objectives) =>
            {
                var (checkpoint, day, chunk, purse, chunkPurse, state, bonuses, hard) = values;
                var save = new GameSave
                {
                    currentCheckPoint = checkpoint,
                    battleDay = day,
                    battleChunkStartCheckPoint = chunk,
                    SourceAmount = purse,
                    battleChunkStartSourceAmount = chunkPurse,
                    checkPointState = state,
                    bonusSourceCheckpoints = bonuses,
                    lastMinSourceCheckpoint = chunk,
                    hardMode = hard,
                    date = "12/26/2026",
                    battleMapName = "Vodazez_Defense_01",
                    savedBattleProps = kept,
                    currentBattleProps = today,
                };
                for (var i = 0; i < objectives.Length; i++)
                {
                    // The index keeps the keys distinct, so six healths give six entries, Gate_0
                    // to Gate_5.
                    save.objectivesHealth[$"Gate_{i}"] = objectives[i];
                }

                return save;
            }));

    [Fact]
    public void Every_save_the_game_can_write_reads_back_equal()
    {
        using var host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()] });
        _save.Sample(save =>
        {
            var read = GameSave.ReadChecked(GameSaveStream.Write(save));
            SaveAssert.Equal(save, read);
            // The same bounds that the random damage test puts on a save it accepts, so a range
            // widened in the generators must still fit them.
            DamagedSaves.AssertWithinBounds(read);
        }, seed: "000000000601", iter: ReaderFuzzTests.Cases, threads: 1);
    }

    [Theory]
    [MemberData(nameof(DamagedSaves.Flips), MemberType = typeof(DamagedSaves))]
    public void A_save_with_one_flipped_value_is_refused_by_the_reader(string flip)
    {
        using var host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()] });
        var bytes = DamagedSaves.Flipped(flip);

        // The stream itself is sound: it is the value that the game cannot have written.
        _ = GameSaveStream.Read(bytes);
        // The plain read has just passed on these bytes, so the refusal comes from the checks that
        // ReadChecked adds. Assert.Throws wants this exact type; a derived exception fails the
        // test.
        var e = Assert.Throws<InvalidDataException>(() => GameSave.ReadChecked(bytes));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }
}
