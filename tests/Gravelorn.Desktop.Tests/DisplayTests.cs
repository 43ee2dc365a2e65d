using System.Net.Sockets;

namespace Gravelorn.Desktop.Tests;

public class DisplayTests
{
    [Theory]
    [InlineData(":0", null, 0)]
    [InlineData(":99.0", null, 99)]
    [InlineData("unix:3", null, 3)]
    [InlineData("localhost:10.0", "localhost", 10)]
    [InlineData("[::1]:2", "[::1]", 2)]
    public void Parse_FindsHostAndNumber_ForAGoodDisplay(string display, string? host, int number)
    {
        Assert.Equal(new Display.Address(host, number), Display.Parse(display));
    }

    [Theory]
    [InlineData("0")]
    [InlineData(":")]
    [InlineData(":x")]
    [InlineData(":1.")]
    [InlineData(":-1")]
    [InlineData("host:1.a")]
    public void Parse_GivesNull_ForAMalformedDisplay(string display)
    {
        Assert.Null(Display.Parse(display));
    }
    [Theory]
    // what listens on the socket (the first byte it answers the greeting with), what the check says
    [InlineData(null, "No such file or directory")]                     // nothing: no server at all
    [InlineData((byte)'H', "the server did not answer as an X server")]  // something else answers (a web server's "HTTP/1.1")
    [InlineData((byte)0, null)]                                          // an X server refusing this client: still an X server
    [InlineData((byte)1, null)]                                          // an X server taking it
    public void TryUnix_TellsAnXServerFromOtherListeners(byte? answer, string? expected)
    {
        var path = Path.Combine(Path.GetTempPath(), $"gravelorn-x-{Guid.NewGuid():N}");
        using var server = answer == null ? null : new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        Task? answering = null;
        if (server != null)
        {
            server.Bind(new UnixDomainSocketEndPoint(path));
            server.Listen(1);
            answering = Task.Run(() =>
            {
                using var client = server.Accept();
                var greeting = new byte[12];
                var got = 0;
                while (got < greeting.Length) got += client.Receive(greeting.AsSpan(got));
                Assert.Equal((byte)'l', greeting[0]); // the X greeting: little-endian, protocol 11
                Assert.Equal(11, greeting[2]);
                client.Send([answer!.Value, 0, 11, 0, 0, 0, 0, 0]);
            });
        }
        try
        {
            Assert.Equal(expected, Display.TryUnix(path));
            answering?.Wait(TimeSpan.FromSeconds(10));
            Assert.True(answering == null || answering.IsCompletedSuccessfully, answering?.Exception?.ToString());
        }
        finally
        {
            File.Delete(path);
        }
    }
}
