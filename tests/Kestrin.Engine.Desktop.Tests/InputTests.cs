/*
 * Sends real mouse and key events to an open window and checks what game code reads from Input. A
 * background task finds the window by its title and runs xdotool step by step, while the test
 * thread is busy in host.Run. Observer notes the frame in which each event arrives and quits the
 * engine when it has seen enough. The asserts compare those frame numbers, so they depend on the
 * order in which the events are sent.
 */
using System.Diagnostics;
using System.Numerics;

namespace Kestrin.Engine.Desktop.Tests;

/// <summary>Real X input, sent with xdotool, as the game reads it.</summary>
public sealed class InputTests
{
    sealed class Observer : Behaviour
    {
        public Vector2 pressedAt = new(-1, -1);
        /// <summary>
        /// -1 means not seen, so a lost event fails the chain of greater-than asserts at the end.
        /// </summary>
        public int pressFrame = -1, releaseFrame = -1, backFrame = -1, letterFrame = -1, fullscreenFrame = -1;
        public (int w, int h) sizeBefore, sizeAfter;

        protected override void Update()
        {
            int f = Time.frameCount;
            if (f == 1) sizeBefore = (Screen.width, Screen.height);
            if (Input.GetMouseButtonDown(0)) { pressFrame = f; pressedAt = Input.mousePosition; }
            if (Input.GetMouseButtonUp(0)) releaseFrame = f;
            if (Input.backKeyDown) backFrame = f;
            if (Input.GetKeyDown(Key.A)) letterFrame = f;
            if (Input.GetKeyDown(Key.F11)) fullscreenFrame = f;
            // Twenty more frames give the window time to take its new size before it is read. If A
            // or F11 never arrives, the run ends at the frameLimit instead.
            if (fullscreenFrame > 0 && f > fullscreenFrame + 20 && letterFrame > 0)
            {
                sizeAfter = (Screen.width, Screen.height);
                Engine.Current.Quit();
            }
        }
    }

    static void Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.WaitForExit(10000);
    }

    static string WindowId(string title)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true };
        // --sync makes xdotool wait until a matching window exists, as the sender may start before
        // the window is up. ArgumentList passes the title as one argument despite its space.
        foreach (var a in new[] { "search", "--sync", "--name", title }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        string id = p.StandardOutput.ReadLine() ?? "";
        p.WaitForExit(10000);
        return id;
    }

    [WindowFact(Needs = "xdotool")]
    public void Clicks_and_keys_reach_the_game_escape_does_not_close_and_f12_writes_no_file()
    {
        const string title = "input test";
        // The window library's own F12 screenshot would land here.
        string stray = Path.Combine(Environment.CurrentDirectory, "screenshot000.png");
        // A file left by an earlier run would fail the last assert; deleting a missing file does
        // nothing.
        File.Delete(stray);
        var host = DesktopHost.TryOpen(new DesktopHostOptions { title = title, frameLimit = 600 }, SettingsStore.InMemory(), out var error);
        Assert.True(host is not null, error);
        using var _ = host;
        var seen = new GameObject("observer").AddComponent<Observer>();
        // A picture that changes every frame, so every frame is presented.
        host.engine.Renderer.AddOverlay(new TestOverlay(list => list.FillRect(new RectF(0, 0, 10, 10), new Color(Time.frameCount % 2, 0, 0))));
        var sender = Task.Run(() =>
        {
            string w = WindowId(title);
            Xdotool("mousemove", "--window", w, "100", "200");
            Thread.Sleep(100);
            Xdotool("mousedown", "1");
            // The pause puts press and release into different frames, as the asserts demand.
            Thread.Sleep(80);
            Xdotool("mouseup", "1");
            Thread.Sleep(80);
            // A comes after Escape to prove that the window still runs, and F11 comes last because
            // it changes the window size.
            foreach (var key in new[] { "Escape", "F12", "a", "F11" })
            {
                Xdotool("keydown", key);
                Thread.Sleep(60);
                Xdotool("keyup", key);
                Thread.Sleep(60);
            }
        });
        host.Run();
        // Wait also rethrows an exception from the sender, which would otherwise go unnoticed.
        sender.Wait();

        Assert.True(seen.pressFrame > 0, "no press");
        Assert.Equal(new Vector2(100, 200), seen.pressedAt);
        Assert.True(seen.releaseFrame > seen.pressFrame, "no release after the press");
        Assert.True(seen.backFrame > seen.releaseFrame, "no back key");
        Assert.True(seen.letterFrame > seen.backFrame, "the window stopped after Escape, or A was lost");
        Assert.True(seen.fullscreenFrame > seen.letterFrame, "no F11");
        Assert.Equal((540, 960), seen.sizeBefore);
        Assert.NotEqual(seen.sizeBefore, seen.sizeAfter);
        Assert.False(File.Exists(stray), "F12 wrote a screenshot into the working folder");
    }
}
