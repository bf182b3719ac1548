/*
 * Checks that the raw X11 counter registers clicks with no time between press and release, by
 * button and by window rectangle. The clicks are faked through the XTest extension on a second
 * connection, so they reach the counter by way of the X server. They arrive asynchronously, which
 * is why Read polls.
 */
using System.Runtime.InteropServices;
using Jalur.Platform.Input;

namespace Jalur.Platform.Tests.Input;

/// <summary>The X server's own count of presses, read on a connection of ours, sees a click made in no time.</summary>
public class X11RawButtonsTests
{
    [Fact]
    public void A_click_pressed_and_released_at_once_is_counted_for_its_button_only_while_the_pointer_is_inside()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "run the tests under a display (test.sh uses xvfb-run)");
        using var raw = X11RawButtons.TryOpen();
        Assert.NotNull(raw);
        nint fake = XOpenDisplay(0);
        Assert.NotEqual(0, fake);
        try
        {
            void Click(uint button)
            {
                XTestFakeButtonEvent(fake, button, 1, 0);
                XTestFakeButtonEvent(fake, button, 0, 0);
                // Xlib buffers requests; without the flush the click might not leave the client.
                XFlush(fake);
            }
            // Reads up to 100 times, 20 ms apart, and stops early on a match; after a timeout it
            // returns the last counts, so the assertion can show them.
            long[] Read(int left, int top, int width, int height, long[] until)
            {
                long[] got = [];
                for (int i = 0; i < 100; i++)
                {
                    raw.Read(left, top, width, height);
                    got = [raw.Presses(0), raw.Presses(1), raw.Presses(2)];
                    if (got.SequenceEqual(until)) break;
                    Thread.Sleep(20);
                }
                return got;
            }

            Click(1);
            Click(3);
            Click(1);
            // X numbers the buttons 1 left, 2 middle, 3 right, while the counts are ordered left,
            // right, middle.
            Assert.Equal([2L, 1, 0], Read(0, 0, 1 << 16, 1 << 16, [2, 1, 0]));
            // A window rectangle that does not hold the pointer: the press happened elsewhere.
            Click(2);
            // Polls for the wrong result [2, 1, 1] on purpose: the full wait of about 2 s gives a
            // miscounted press time to show up.
            Assert.Equal([2L, 1, 0], Read(-10, -10, 5, 5, [2, 1, 1]));
        }
        finally
        {
            XCloseDisplay(fake);
        }
    }

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] private static extern int XFlush(nint display);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
}
