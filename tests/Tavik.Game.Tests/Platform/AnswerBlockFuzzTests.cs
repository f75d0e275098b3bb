using System.Text;
using CsCheck;
using Tavik.Engine;
using Tavik.Game.Tests.Fuzz;
using Tavik.Game.ZT;

namespace Tavik.Game.Tests.PlatformServices;

/// <summary>
/// The library's callback fed random blocks with random sizes and counts, as a faulty or hostile library might give
/// them: every answer must arrive whole, decoded exactly as a plain model of the format says, with a warning where a
/// count and its block disagree, and nothing thrown back into the library.
/// </summary>
public class AnswerBlockFuzzTests
{
    private sealed record Injection(byte[]? Module, int ModuleSize, byte[]? Block, int BlockSize, int Count, byte[]? Binary, int BinarySize);

    private static readonly Gen<byte[]> _bytes = Gen.OneOf(Gen.Const((byte)0), Gen.Byte, Gen.Byte[(byte)'a', (byte)'z'], Gen.Byte[0x80, 0xff]).Array[0, 48];

    private static readonly Gen<Injection> _injections =
        from module in _bytes.Null(0.2)
        from moduleSize in Gen.Int[-2, 52]
        from block in _bytes.Null(0.1)
        from blockSize in Gen.OneOf(Gen.Int[-2, 52], Gen.Const(-100))
        from count in Gen.OneOf(Gen.Int[-2, 12], Gen.Int[13, 200], Gen.Const(int.MaxValue))
        from binary in _bytes.Null(0.3)
        from binarySize in Gen.Int[-2, 52]
        select new Injection(module, moduleSize, block, blockSize, count, binary, binarySize);

    [Theory]
    [InlineData("000000000501")]
    [InlineData("000000000502")]
    public void A_random_block_decodes_as_the_format_says(string seed)
    {
        var game = new PlatformFixture();
        using var _ = game;
        Framework.Init();
        var receiver = new RecordingReceiver();
        var id = NativeMessageHandler.RegisterMessageReceiver(receiver);

        _injections.Sample(
            injection =>
            {
                receiver.Received.Clear();
                game.Log.Clear();
                game.Library.InjectRaw(id, 1, injection.Module, injection.ModuleSize, injection.Block, injection.BlockSize, injection.Count, injection.Binary, injection.BinarySize);
                game.Host.RunFrames(1);

                var message = Assert.Single(receiver.Received);
                var (arguments, warns) = Model(injection.Block, injection.BlockSize, injection.Count);
                Assert.Equal(arguments, message.Arguments);
                Assert.Equal(Staged(injection.Module, injection.ModuleSize) is { } module ? Encoding.UTF8.GetString(module) : "", message.Module);
                Assert.Equal(Staged(injection.Binary, injection.BinarySize), message.Data);
                Assert.Equal(warns, game.Lines(LogLevel.Warning).Count());
                Assert.Empty(game.Lines(LogLevel.Error));
            },
            seed: seed,
            iter: ReaderFuzzTests.Cases,
            threads: 1,
            print: i => $"module {Hex(i.Module)}/{i.ModuleSize} block {Hex(i.Block)}/{i.BlockSize} count {i.Count} binary {Hex(i.Binary)}/{i.BinarySize}");
    }

    private static string Hex(byte[]? bytes) => bytes is null ? "null" : Convert.ToHexString(bytes);

    // The bytes the callback is given: the stated size of them, zero past the end of what was written.
    private static byte[]? Staged(byte[]? bytes, int size)
    {
        if (bytes is null || size <= 0)
        {
            return null;
        }

        var staged = new byte[size];
        bytes.AsSpan(0, Math.Min(size, bytes.Length)).CopyTo(staged);
        return staged;
    }

    // The format, written as plainly as it can be: texts ended by NUL, the first `count` kept, never more than one per byte.
    private static (string?[]? Arguments, int Warnings) Model(byte[]? block, int size, int count)
    {
        if (Staged(block, size) is not { } bytes || count <= 0)
        {
            return (null, 0);
        }

        var warnings = 0;
        if (count > size)
        {
            count = size;
            warnings++;
        }

        var texts = new List<string>();
        var start = 0;
        for (var i = 0; i < bytes.Length; i++)
        {
            if (bytes[i] == 0)
            {
                texts.Add(Encoding.UTF8.GetString(bytes, start, i - start));
                start = i + 1;
            }
        }

        var arguments = new string?[count];
        for (var i = 0; i < Math.Min(count, texts.Count); i++)
        {
            arguments[i] = texts[i];
        }

        return (arguments, warnings + (texts.Count > count ? 1 : 0));
    }
}
