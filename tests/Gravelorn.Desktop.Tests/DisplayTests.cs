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
}
