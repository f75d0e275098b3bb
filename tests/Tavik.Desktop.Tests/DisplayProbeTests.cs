using System.Net.Sockets;

namespace Tavik.Desktop.Tests;

/// <summary>How the display check greets an X server, and why it stays connected to one that lets it in.</summary>
public class DisplayProbeTests
{
    /// <summary>
    /// An X server whose last client leaves resets itself and drops connections made meanwhile; this process is often
    /// its only client, so each closed window would put the next one's connection at risk (the window library then
    /// crashes). Connecting and disconnecting in a row against an unheld server loses one connection in a few
    /// dozen; with the probe's connection held, none may be lost.
    /// </summary>
    [SkippableFact]
    public void While_the_probe_holds_its_connection_the_server_drops_no_new_one()
    {
        WindowRun.SkipWithoutDisplay();
        var display = Environment.GetEnvironmentVariable("DISPLAY")!;
        Assert.Null(DisplayProbe.Problem());
        Assert.True(DisplayProbe.Holds(display));

        var endPoints = DisplayProbe.Endpoints(display)!;
        for (var i = 0; i < 1000; i++)
        {
            var greeting = DisplayProbe.Greeting.NoServer;
            foreach (var endPoint in endPoints)
            {
                (greeting, var socket) = DisplayProbe.Greet(endPoint);
                socket?.Dispose();
                if (greeting != DisplayProbe.Greeting.NoServer)
                {
                    break;
                }
            }

            Assert.True(greeting == DisplayProbe.Greeting.Accepted, $"connection {i + 1} was {greeting}");
        }

        Assert.True(DisplayProbe.Holds(display));
    }

    [Theory]
    [InlineData(new byte[] { 1, 0, 11, 0, 0, 0, 2, 0, 9, 9, 9, 9, 9, 9, 9, 9 }, "Accepted")]
    [InlineData(new byte[] { 0, 4, 11, 0, 0, 0, 1, 0, (byte)'n', (byte)'o', (byte)'p', (byte)'e' }, "Refused")]
    [InlineData(new byte[] { 2, 0, 0, 0, 0, 0, 0, 0 }, "Refused")]
    [InlineData(new byte[0], "Dropped")]
    [InlineData(new byte[] { 1, 0, 11, 0, 0, 0, 2, 0, 9, 9 }, "Dropped")]
    public async Task A_server_s_answer_to_the_greeting_is_read_whole(byte[] answer, string expectedName)
    {
        var expected = Enum.Parse<DisplayProbe.Greeting>(expectedName);
        var folder = Directory.CreateTempSubdirectory("tavik-x-").FullName;
        try
        {
            var endPoint = new UnixDomainSocketEndPoint(Path.Combine(folder, "X0"));
            using var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            listener.Bind(endPoint);
            listener.Listen(1);
            var request = new byte[12];
            var server = Task.Run(() =>
            {
                using var client = listener.Accept();
                var read = 0;
                while (read < request.Length)
                {
                    read += client.Receive(request, read, request.Length - read, SocketFlags.None);
                }

                client.Send(answer);
                client.Shutdown(SocketShutdown.Both);
            });

            var (greeting, socket) = DisplayProbe.Greet(endPoint);
            socket?.Dispose();
            await server;
            Assert.Equal(expected, greeting);
            Assert.Equal(expected == DisplayProbe.Greeting.Accepted, socket is not null);

            // Little-endian, protocol 11.0, no authorization.
            Assert.Equal(new byte[] { (byte)'l', 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, request);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Nothing_listening_is_no_server()
    {
        var folder = Directory.CreateTempSubdirectory("tavik-x-").FullName;
        try
        {
            var (greeting, socket) = DisplayProbe.Greet(new UnixDomainSocketEndPoint(Path.Combine(folder, "X0")));
            Assert.Equal(DisplayProbe.Greeting.NoServer, greeting);
            Assert.Null(socket);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(":0", 2)]
    [InlineData("unix:3.1", 2)]
    [InlineData("localhost:10.0", 1)]
    public void A_display_name_gives_where_its_server_listens(string display, int count) =>
        Assert.Equal(count, DisplayProbe.Endpoints(display)!.Length);

    [Theory]
    [InlineData("nocolon")]
    [InlineData(":x")]
    [InlineData(":70000")]
    public void A_malformed_display_name_has_no_server(string display) => Assert.Null(DisplayProbe.Endpoints(display));
}
