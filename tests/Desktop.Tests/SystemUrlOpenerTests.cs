/*
 * Checks that a web address full of shell characters is handed to the opener program as one list
 * argument.
 */
namespace SoleRegister.Desktop.Tests;

public class SystemUrlOpenerTests
{
    [Theory]
    [InlineData("https://example.com/a b;c|d&e$(f)`g`")]
    [InlineData("http://example.com/?q='x'\"y\"")]
    public void The_address_goes_to_the_opener_program_as_its_last_single_argument_without_a_shell(string address)
    {
        var uri = new Uri(address);

        var start = SystemUrlOpener.StartInfoFor(uri);

        Assert.False(start.UseShellExecute);
        Assert.Contains(start.FileName, new[] { "xdg-open", "open", "rundll32.exe" });
        // Compared with AbsoluteUri, the escaped form in which a space is %20, not with the raw
        // test text.
        Assert.Equal(uri.AbsoluteUri, start.ArgumentList[^1]);
        Assert.Equal("", start.Arguments);
    }
}
