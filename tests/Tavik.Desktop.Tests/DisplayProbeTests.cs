/*
 * Tests the display check against a real X server, against a socket on which the test plays the
 * server, and against an Xvfb that demands a cookie. Greet makes one connection and reports the
 * answer, Endpoints turns a display name into addresses to try, and Problem gives the user's
 * message or null and keeps its connection when let in. The cookie tests change DISPLAY and
 * XAUTHORITY for the whole process and restore them. Both classes are in one collection, so xUnit
 * does not run them side by side.
 */
using System.Net.Sockets;

namespace Tavik.Desktop.Tests;

/// <summary>How the display check greets an X server, and why it stays connected to one that lets it in.</summary>
[Collection(ProgramRuns.NAME)]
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
        // Problem has to run first: its success is what leaves a connection open, and the loop
        // below tests the server under that condition.
        Assert.Null(DisplayProbe.Problem());
        Assert.True(DisplayProbe.Holds(display));

        var endPoints = DisplayProbe.Endpoints(display)!;
        // If one connection in 40 were lost, a thousand rounds would lose about 25, so a server
        // that is not held can hardly pass by luck.
        for (var i = 0; i < 1000; i++)
        {
            // Starting from NoServer makes an empty list of addresses fail the assertion below.
            var greeting = DisplayProbe.Greeting.NoServer;
            foreach (var endPoint in endPoints)
            {
                (greeting, var socket) = DisplayProbe.Greet(endPoint);
                // Closing at once lets each client come and go, which would make it the server's
                // last one if the probe held nothing.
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

    /// <summary>
    /// The first and last rows begin alike, but bytes 6 and 7 announce two units of four bytes
    /// after the 8-byte header. The first row brings all 8 and is Accepted; the last brings only 2
    /// before the stream ends and is Dropped.
    /// </summary>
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
            // Listening starts before the server task does, so Greet can connect even if Accept
            // has not been reached yet.
            listener.Listen(1);
            var request = new byte[12];
            var server = Task.Run(() =>
            {
                using var client = listener.Accept();
                var read = 0;
                // A stream socket may deliver the 12 bytes in pieces, so the answer waits until
                // the whole request is in.
                while (read < request.Length)
                {
                    read += client.Receive(request, read, request.Length - read, SocketFlags.None);
                }

                client.Send(answer);
                // Ending the stream is what lets Greet see that a short answer is over, instead of
                // waiting for the rest.
                client.Shutdown(SocketShutdown.Both);
            });

            var (greeting, socket) = DisplayProbe.Greet(endPoint);
            socket?.Dispose();
            // Awaiting the task brings out any failure on the server's side and makes sure the
            // request buffer is complete before it is compared.
            await server;
            Assert.Equal(expected, greeting);
            // A socket is handed out only with Accepted, and it is then the caller's to dispose.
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

    /// <summary>
    /// A name without a host, or with "unix", gives two addresses to try, and a named host gives
    /// one. The ".1" or ".0" after the display number does not change that.
    /// </summary>
    [Theory]
    [InlineData(":0", 2)]
    [InlineData("unix:3.1", 2)]
    [InlineData("localhost:10.0", 1)]
    public void A_display_name_gives_where_its_server_listens(string display, int count) =>
        Assert.Equal(count, DisplayProbe.Endpoints(display)!.Length);

    /// <summary>
    /// The answer is null, not an empty array, so callers must check before looping. ":70000" is
    /// made of digits and is still refused.
    /// </summary>
    [Theory]
    [InlineData("nocolon")]
    [InlineData(":x")]
    [InlineData(":70000")]
    public void A_malformed_display_name_has_no_server(string display) => Assert.Null(DisplayProbe.Endpoints(display));
}

/// <summary>An X server that asks for a cookie: the display check sends the user's, as the window library would.</summary>
[Collection(ProgramRuns.NAME)]
public sealed class DisplayAuthorizationTests : IDisposable
{
    private static readonly string _desktopDll = Path.Combine(AppContext.BaseDirectory, "Tavik.Desktop.dll");

    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder and server, and Dispose
    /// clears up both.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tavik-xauth-").FullName;
    private System.Diagnostics.Process? _server;

    /// <summary>Starts an Xvfb that lets in only holders of <paramref name="cookie"/>; its display name.</summary>
    private string StartServer(byte[] cookie)
    {
        Skip.If(!File.Exists("/usr/bin/Xvfb"), "no Xvfb (.ci/run installs it)");
        var start = new System.Diagnostics.ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        // "-displayfd 1" has Xvfb choose a free display and write its number to standard output,
        // so no fixed number can clash with a running server.
        foreach (var arg in new[] { "-displayfd", "1", "-auth", WriteAuthority("server", cookie), "-screen", "0", "320x200x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }

        _server = System.Diagnostics.Process.Start(start)!;
        // Standard error is drained in the background; left unread, a full pipe could block the
        // server.
        _ = _server.StandardError.ReadToEndAsync();
        // The wait ends with an exception after 20 seconds. The process is already in _server by
        // then, so Dispose still stops it.
        var number = _server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb gave no display number");
        return ":" + number!.Trim();
    }

    /// <summary>An authority file with one magic cookie for any display of this host.</summary>
    private string WriteAuthority(string name, byte[] cookie)
    {
        var entry = new MemoryStream();
        void Field(byte[] bytes)
        {
            // Each field is preceded by its length in two bytes, high byte first: the 16-byte
            // cookie is written as 0, 16 and then its bytes.
            entry.WriteByte((byte)(bytes.Length >> 8));
            entry.WriteByte((byte)bytes.Length);
            entry.Write(bytes);
        }

        entry.Write([0xFF, 0xFF]);
        Field(System.Text.Encoding.ASCII.GetBytes(System.Net.Dns.GetHostName()));
        // The empty field is the display number and matches any display, which is needed because
        // the server picks its number only after this file is written.
        Field([]);
        Field(System.Text.Encoding.ASCII.GetBytes(XAuthority.MAGIC_COOKIE));
        Field(cookie);
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, entry.ToArray());
        return path;
    }

    private static readonly byte[] _cookie = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16];

    /// <summary>In a child process: before the check sent the cookie, the window library died here with a segmentation fault.</summary>
    [SkippableFact]
    public async Task A_server_that_refuses_the_user_is_no_display_in_one_line_and_exit_1()
    {
        var display = StartServer(_cookie);
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { _desktopDll, "--frames", "5", "--data-dir", Path.Combine(_folder, "data") })
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = display;
        // A path that does not exist keeps the child from finding a cookie, and removing
        // WAYLAND_DISPLAY leaves it only the X display to try.
        start.Environment["XAUTHORITY"] = Path.Combine(_folder, "no-such-file");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = System.Diagnostics.Process.Start(start)!;
        // Both outputs are read from before the wait, so the child cannot stall on a full pipe.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);

        Assert.Equal(1, process.ExitCode);
        Assert.Equal($"[E] no display: run with --headless, or under a virtual display (the display \"{display}\" refused the connection: Authorization required, but no authorization protocol specified)", (await stderr).Trim());
        Assert.Equal("", (await stdout).Trim());
    }

    [SkippableFact]
    public void The_check_lets_the_right_cookie_in_and_names_a_wrong_one()
    {
        var display = StartServer(_cookie);
        var old = (Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("XAUTHORITY"));
        Environment.SetEnvironmentVariable("DISPLAY", display);
        try
        {
            // The reversed cookie has the right name and length, so only its value is wrong, and
            // the server gives another reason than it does for no cookie at all.
            Environment.SetEnvironmentVariable("XAUTHORITY", WriteAuthority("wrong", [.. _cookie.Reverse()]));
            Assert.Equal($"no display: run with --headless, or under a virtual display (the display \"{display}\" refused the connection: Invalid MIT-MAGIC-COOKIE-1 key)", DisplayProbe.Problem());

            // Let in, the check keeps its connection (so it is asked last).
            Environment.SetEnvironmentVariable("XAUTHORITY", WriteAuthority("right", _cookie));
            Assert.Null(DisplayProbe.Problem());
            Assert.True(DisplayProbe.Holds(display));
        }
        finally
        {
            // A variable that was unset before is null here, and setting null removes it again.
            Environment.SetEnvironmentVariable("DISPLAY", old.Item1);
            Environment.SetEnvironmentVariable("XAUTHORITY", old.Item2);
        }
    }

    [Fact]
    public void A_failed_start_of_the_window_library_ends_the_run_with_its_reason()
    {
        const string NO_DISPLAY = "no display: run with --headless, or under a virtual display";
        // The order of these calls matters: the error line gives null but is remembered, the
        // unrelated line leaves it in place, and the failure line uses it up. That is why the same
        // failure line reads differently the second time.
        Assert.Null(NativeLog.StartFailure("GLFW: Error: 65550 Description: X11: Failed to open display :5"));
        Assert.Null(NativeLog.StartFailure("TEXTURE: Loaded"));
        Assert.Equal($"{NO_DISPLAY} (the window library could not start: X11: Failed to open display :5)", NativeLog.StartFailure("GLFW: Failed to initialize GLFW"));

        // Without an error line before it, the failure names itself.
        Assert.Equal($"{NO_DISPLAY} (the window library could not start: Failed to initialize GLFW)", NativeLog.StartFailure("GLFW: Failed to initialize GLFW"));
    }

    public void Dispose()
    {
        // There is no server when a test started none or was skipped. A running one is stopped and
        // waited for before the folder with its authority file is deleted.
        if (_server is { HasExited: false })
        {
            _server.Kill();
            _server.WaitForExit();
        }

        _server?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
