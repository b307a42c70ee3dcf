namespace Brontavo.EndToEnd;

public class FirstScreensTests
{
    [WindowFact]
    public void A_click_on_the_title_screen_opens_the_menu_and_a_request_to_end_closes_the_game()
    {
        using var screen = new VirtualScreen();
        screen.StartGame();
        // The content loads, then the menu loads in the background; the prompt appears within seconds.
        Thread.Sleep(4000);
        var title = screen.Shot("01-title");
        screen.Click(270, 700);
        Thread.Sleep(2000);
        var menu = screen.Shot("02-menu");

        Assert.True(screen.GameRunning, screen.ReadLog());
        Assert.True(VirtualScreen.Variation(title) > 0.02, "the title screen is blank");
        Assert.True(VirtualScreen.Variation(menu) > 0.02, "the menu is blank");
        Assert.True(VirtualScreen.DifferentPixels(title, menu) > 540 * 960 / 4, "the click did not change the screen");

        // The game hosts its services: ending the process ends the game as a quit does, and its services with it.
        var (services, port) = screen.WaitForServicesProcess(20000);
        screen.RequestEnd();
        Assert.Equal(0, screen.WaitForExit(10000));
        Assert.True(VirtualScreen.ProcessEnds(services, 1000), "the services' process outlived the game");
        Assert.True(VirtualScreen.PortFree(port), "the services' port is still held");
    }
}
