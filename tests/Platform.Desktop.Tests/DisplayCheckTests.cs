/*
 * Feeds DisplayCheck.Problem an invented environment and a fixed answer about the display's
 * socket, so the cases run the same on a machine with or without a display.
 */
namespace Platform.Desktop.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, false, "DISPLAY is not set")]
    [InlineData("", "", false, "DISPLAY is not set")]
    [InlineData(null, "wayland-0", false, null)]
    [InlineData(":99", null, false, "The display :99 cannot be reached")]
    [InlineData(":99.0", null, false, "The display :99.0 cannot be reached")]
    [InlineData(":99", null, true, null)]
    [InlineData("otherhost:0", null, false, null)]
    public void A_missing_or_unreachable_display_is_reported_before_the_window_is_asked_for(string? display, string? wayland, bool socket, string? expected)
    {
        string? problem = DisplayCheck.Problem(
            name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null },
            _ => socket);
        // A null expectation demands no problem at all; otherwise a part of the message is enough,
        // so the words around it may change.
        if (expected is null)
        {
            Assert.Null(problem);
        }
        else
        {
            Assert.Contains(expected, problem);
        }
    }
}
